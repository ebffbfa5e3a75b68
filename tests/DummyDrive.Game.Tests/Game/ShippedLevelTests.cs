using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>Every shipped level, played through from the game scene the boot scene opens.</summary>
public sealed class ShippedLevelTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 12; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void With_every_belt_fastened_the_level_is_won(int number)
    {
        _game.Load(number);
        int belts = _game.Belts.Count;

        var run = _game.Play();

        Assert.True(run.GoPressed);
        Assert.Equal(belts, run.Fastened);
        Assert.True(run.Won, $"level {number}: {run}");
        Assert.False(run.Failed);
        Assert.Equal(number + 1, PlayerData.Instance.CurLevel);
    }

    public static TheoryData<int, int> EveryBeltOfEveryLevel()
    {
        var data = new TheoryData<int, int>();
        foreach (var (level, belts) in new[] { (1, 1), (2, 2), (3, 2), (4, 2), (5, 2), (6, 3), (7, 2), (8, 3), (9, 3), (10, 4), (11, 5), (12, 3) })
            for (int loose = 0; loose < belts; loose++) data.Add(level, loose);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBeltOfEveryLevel))]
    public void With_any_one_belt_left_loose_the_level_is_lost(int number, int loose)
    {
        _game.Load(number);

        var run = _game.Play(leaveLoose: loose);

        Assert.True(run.Failed, $"level {number}, belt {loose} loose: {run}");
        Assert.False(run.Won);
        Assert.Equal(number, PlayerData.Instance.CurLevel);
    }
}
