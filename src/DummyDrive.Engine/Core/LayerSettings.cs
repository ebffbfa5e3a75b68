namespace DummyDrive.Engine.Core;

/// <summary>
/// The content asset that names the layers after "Default" and says which layer pairs never touch:
/// every pair collides unless <see cref="ignoredCollisions"/> lists it, e.g. [["Dummy", "Rope"]].
/// </summary>
public sealed class LayerSettings
{
    public List<string> layers = new();
    public List<List<string>> ignoredCollisions = new();

    /// <summary>What the game ships in its layer asset, for when that asset is damaged.</summary>
    public static LayerSettings BuiltIn() => new() { layers = ["Dummy", "Buckle"], ignoredCollisions = [["Dummy", "Buckle"]] };
}
