namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// One way of playing a level in the level check: every belt fastened, every belt pulled out again, or one
/// belt left loose; with the outcome it must have.
/// </summary>
public sealed record CheckCase(string Name, bool Unbelted, int? LooseBelt, string Expected)
{
    public static CheckCase Belted() => new("belted", false, null, LevelReport.Win);

    public static CheckCase AllUnbelted() => new("unbelted", true, null, LevelReport.Fail);

    /// <param name="wedged">The belt's passenger is wedged in by the cabin, so the level is still won.</param>
    public static CheckCase Loose(int index, string beltPath, bool wedged) =>
        new($"loose {beltPath}", false, index, wedged ? LevelReport.Win : LevelReport.Fail);
}
