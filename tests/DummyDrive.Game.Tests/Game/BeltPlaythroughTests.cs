/*
 * Plays the shipped levels end to end and checks that the outcome depends on the belts. Play loads
 * a level through BeltStage, fastens the first few belts, records where each passenger sits
 * relative to the car, then starts the run and steps physics past its end. The tests read the
 * result from the shared LevelService, PlayerData and panels, so the stage has to stay alive until
 * the assertions are done.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The shipped provisional levels played through: belts fastened with the pointer, Go, the sudden stop.</summary>
public sealed class BeltPlaythroughTests : IDisposable
{
    private readonly BeltStage _stage = BeltStage.OverProvisionalLevels();

    public void Dispose() => _stage.Dispose();

    private static LevelService Levels => LevelService.Instance;

    /// <summary>Fastens the first <paramref name="belted"/> belts of level <paramref name="level"/>, presses Go and plays the run out.</summary>
    private (SceneObject Level, Dictionary<Dummy, Vector3> SeatOffsets) Play(int level, int belted)
    {
        var root = _stage.Load(level);
        _stage.Stage.RunSteps(25);
        var belts = root.FindAllInTree<BeltDrag>().ToList();
        _stage.FastenAll(belts.Take(belted));
        _stage.Stage.RunSteps(10);
        var car = CarOf(root);
        // Seats are stored in the car's local space, so the distance the car drives cancels out
        // and only movement within the car shows up later.
        var offsets = Levels._levelController!.Dummies.ToDictionary(d => d, d => car.InverseTransformPoint(d.Transform.Position));

        // The click is expected to land only when at least one belt is fastened; with none, the
        // run is started directly through StartMove so that the unbelted case still plays out.
        Assert.Equal(belted > 0, _stage.Stage.Host.Click("Btn_Go"));
        if (belted == 0) Levels.StartMove();
        _stage.Stage.RunSteps(CrashRunStage.Steps(7.5));
        return (root, offsets);
    }

    private static Transform CarOf(SceneObject level) =>
        (level.FindInTree<CarController>() as Component ?? level.FindInTree<CarInsideController>()!).Transform;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_belt_fastened_wins_the_level_with_every_passenger_in_its_seat(int level)
    {
        // Take stops at the end of the list, so int.MaxValue fastens however many belts the level
        // has.
        var (root, offsets) = Play(level, belted: int.MaxValue);

        Assert.True(Levels._isSucceed);
        Assert.False(Levels._isFail);
        Assert.True(_stage.Stage.Ui.WinPanel.m_IsShowing);
        Assert.Equal(level + 1, PlayerData.Instance.CurLevel);
        var car = CarOf(root);
        foreach (var (dummy, seated) in offsets)
        {
            var now = car.InverseTransformPoint(dummy.Transform.Position);
            Assert.True(Vector3.Distance(seated, now) < 0.3f, $"{dummy.Name} moved from {seated} to {now} in the car");
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    public void A_passenger_left_unbelted_fails_the_level(int level, int belted)
    {
        Play(level, belted);

        Assert.True(Levels._isFail);
        Assert.False(Levels._isSucceed);
        Assert.True(_stage.Stage.Ui.FailPanel.m_IsShowing);
        Assert.Equal(level, PlayerData.Instance.CurLevel);
    }

    [Fact]
    public void Go_is_offered_from_the_first_fastened_belt_on_though_others_are_loose()
    {
        var root = _stage.Load(2);
        var belts = root.FindAllInTree<BeltDrag>().ToList();
        Assert.Equal(2, belts.Count);
        Assert.False(_stage.Stage.Ui.HomePanel.Btn_Go.Owner.ActiveSelf);

        _stage.FastenAll(belts.Take(1));

        Assert.True(_stage.Stage.Ui.HomePanel.Btn_Go.Owner.ActiveSelf);
        Assert.False(belts[1].IsInBuckles);
    }
}
