/*
 * Plays the outside and inside provisional levels from loading to outcome and checks who stays in
 * the car and whether the run is won. Each test loads a level, fastens the chosen belts, notes
 * with Ride where the riders sit, lets the bodies settle for a second, and then calls
 * RunToOutcome. Positions are compared in the car's own space, so the distance driven doesn't
 * count as movement. The order matters: a seat noted after Go would already include some of the
 * movement being measured.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Game;

/// <summary>
/// The two shipped provisional levels with the shipped tuning and real physics: a passenger whose belt is
/// fastened stays in the car, an unbelted one leaves it by its own momentum at the stop.
/// </summary>
public sealed class CrashRunProvisionalLevelTests : IDisposable
{
    /// <summary>
    /// Level numbers are places in the level list, counted from 1, and they reappear in the reports
    /// as LevelID-1 and LevelID-2.
    /// </summary>
    private const int OutsideLevel = 1;
    private const int InsideLevel = 2;

    private readonly BeltStage _belts = BeltStage.OverProvisionalLevels();
    /// <summary>
    /// Borrowed from _belts, so Dispose releases _belts alone.
    /// </summary>
    private readonly CrashRunStage _stage;

    public CrashRunProvisionalLevelTests() => _stage = _belts.Stage;

    public void Dispose() => _belts.Dispose();

    /// <summary>
    /// Seat is the starting point in the car's local space, not in the world.
    /// </summary>
    private sealed record Rider(SceneObject Obj, Transform Car, Vector3 Seat);

    private static Rider Ride(SceneObject level, string path, Transform car)
    {
        // The path starts below the level root, and a wrong one fails here rather than in a later
        // assertion.
        var obj = level.Transform.Find(path)!.Owner;
        return new Rider(obj, car, car.InverseTransformPoint(obj.Transform.Position));
    }

    /// <summary>How far a belted passenger may end from where it sat: the stop's jolt shifts a pelvis in its belt.</summary>
    private const float InTheSeat = 0.3f;

    /// <summary>
    /// Converts the present position into car space before comparing. A rider who travels with the
    /// car for 10 units without shifting gets 0.
    /// </summary>
    private static float Displacement(Rider r) => Vector3.Distance(r.Seat, r.Car.InverseTransformPoint(r.Obj.Transform.Position));

    /// <summary>Runs to the outcome; the time the run failed, if it did.</summary>
    private double? RunToOutcome()
    {
        CrashRunStage.Levels.StartMove();
        double? failedAt = null;
        // Runs 375 single steps, half a second past the outcome at seven seconds. The loop goes on
        // after a failure so that loose bodies finish their flight and a wrongly sent success
        // report would still be seen.
        for (int step = 1; step <= CrashRunStage.Steps(7.5); step++)
        {
            _stage.RunSteps(1);
            // Keeps the first step at which the failure shows: step 275 gives 5.5 seconds. The
            // result stays null if the run never fails.
            if (failedAt is null && CrashRunStage.Levels._isFail) failedAt = step / 50.0;
        }
        return failedAt;
    }

    [Fact]
    public void Outside_the_unbelted_passenger_leaves_under_braking_and_reaches_the_ground_while_the_belted_one_stays()
    {
        var level = _belts.Load(OutsideLevel);
        _belts.Fasten("Car/SeatLeft");
        var car = level.Transform.Find("Car")!;
        var belted = Ride(level, "Car/DummyLeft", car);
        var loose = Ride(level, "Car/DummyRight", car);
        // Seats were noted before this second, so any settling counts towards the displacement
        // limits.
        _stage.RunSteps(CrashRunStage.Steps(1));

        var failedAt = RunToOutcome();

        Assert.NotNull(failedAt);
        // No earlier than the start of braking and no later than the outcome: a failure before 5
        // would mean the passenger fell out during the steady drive.
        Assert.InRange(failedAt.Value, 5.0, 7.0);
        Assert.True(loose.Obj.Transform.Position.Y < 0.5f, $"the loose passenger is at {loose.Obj.Transform.Position}");
        // More than 2 units in car space rules out a passenger who merely slumped beside the seat.
        Assert.True(Displacement(loose) > 2f);
        Assert.True(Displacement(belted) < InTheSeat, $"the belted passenger moved {Displacement(belted)} in the car");
        Assert.Empty(_stage.Reports("LevelSuccess"));
        Assert.Equal(OutsideLevel, PlayerData.Instance.CurLevel);
    }

    [Fact]
    public void Outside_with_both_belts_fastened_everyone_stays_and_the_run_is_won()
    {
        var level = _belts.Load(OutsideLevel);
        _belts.Fasten("Car/SeatLeft");
        _belts.Fasten("Car/SeatRight");
        var car = level.Transform.Find("Car")!;
        var riders = new[] { Ride(level, "Car/DummyLeft", car), Ride(level, "Car/DummyRight", car) };
        _stage.RunSteps(CrashRunStage.Steps(1));

        Assert.Null(RunToOutcome());

        Assert.All(riders, r => Assert.True(Displacement(r) < InTheSeat, $"{r.Obj.Name} moved {Displacement(r)} in the car"));
        Assert.Equal(["analytics.SendEvent(LevelSuccess,LevelID-1)"], _stage.Reports("LevelSuccess"));
        Assert.True(_stage.Ui.WinPanel.m_IsShowing);
    }

    [Fact]
    public void Inside_the_unbelted_passenger_flies_out_while_the_belted_passenger_and_the_strapped_crate_stay()
    {
        var level = _belts.Load(InsideLevel);
        _belts.Fasten("CarInside/SeatLeft");
        var car = level.Transform.Find("CarInside")!;
        var belted = Ride(level, "CarInside/DummyLeft", car);
        var loose = Ride(level, "CarInside/DummyRight", car);
        // Only the object is used later. The crate may slide, so it is checked against a box in
        // car space instead of its starting point.
        var strapped = Ride(level, "CarInside/Goods/CrateStrapped", car);
        _stage.RunSteps(CrashRunStage.Steps(1));

        var failedAt = RunToOutcome();

        Assert.NotNull(failedAt);
        Assert.InRange(failedAt.Value, 5.0, 7.0);
        Assert.True(loose.Obj.Transform.Position.Y < 0.5f, $"the unbelted passenger is at {loose.Obj.Transform.Position}");
        Assert.True(Displacement(loose) > 3f, $"the unbelted passenger moved only {Displacement(loose)}");
        // Tighter than InTheSeat, which the outside level uses.
        Assert.True(Displacement(belted) < 0.2f, $"the belted passenger moved {Displacement(belted)} in the car");
        // The strapped crate slides about on the floor in the shake but stays inside the walls.
        var crateInCar = car.InverseTransformPoint(strapped.Obj.Transform.Position);
        Assert.InRange(crateInCar.X, -1f, 1f);
        Assert.InRange(crateInCar.Z, -2.3f, 1f);
        Assert.InRange(crateInCar.Y, 0.1f, 0.5f);
        Assert.Empty(_stage.Reports("LevelSuccess"));
    }

    [Fact]
    public void Inside_with_every_passenger_belted_the_run_is_won()
    {
        var level = _belts.Load(InsideLevel);
        _belts.Fasten("CarInside/SeatLeft");
        _belts.Fasten("CarInside/SeatRight");
        var car = level.Transform.Find("CarInside")!;
        var riders = new[] { Ride(level, "CarInside/DummyLeft", car), Ride(level, "CarInside/DummyRight", car) };
        _stage.RunSteps(CrashRunStage.Steps(1));

        Assert.Null(RunToOutcome());

        Assert.All(riders, r => Assert.True(Displacement(r) < 0.2f, $"{r.Obj.Name} moved {Displacement(r)} in the car"));
        Assert.Equal(["analytics.SendEvent(LevelSuccess,LevelID-2)"], _stage.Reports("LevelSuccess"));
        // Rules out any contact with the ground trigger, even one that didn't cost the win.
        Assert.False(_stage.Ground._isEnter);
    }
}
