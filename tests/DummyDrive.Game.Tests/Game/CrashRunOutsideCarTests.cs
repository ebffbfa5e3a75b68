/*
 * Drives one passenger-less outside car through a CrashRunStage and checks each outcome of a run:
 * won, failed by ground contact, already skipped, and retried. The constructor loads level 4 and
 * notes where the car stands, so each test begins with the start steps done and the car waiting
 * for StartMove. Time is counted in physics steps, 50 to the second, which makes the timeline
 * exact: five seconds of driving, two of braking, and the outcome at seven. Tests that expect
 * nothing to happen run on past that seventh second, since an earlier check would prove nothing.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Tweening;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>An outside car with no passengers, with the values of a new tuning asset.</summary>
public sealed class CrashRunOutsideCarTests : IDisposable
{
    /// <summary>
    /// The body is kinematic, so gravity doesn't pull the car down and it moves only as its
    /// controller drives it. With no passengers aboard, nothing can fall out and fail the run.
    /// </summary>
    private const string Drive = """
        {"name":"Drive","children":[
          {"name":"Car","position":[0,0.6,0],"components":[
            {"type":"RigidBody","isKinematic":true,"mass":800},
            {"type":"BoxCollider","size":[1.8,0.6,4]},
            {"type":"CarController"}]}]}
        """;

    /// <summary>
    /// The quotes are part of the search text, so just the name value changes and the second
    /// template is otherwise identical to the first.
    /// </summary>
    private readonly CrashRunStage _stage = CrashRunStage.WithLevels(("Drive", Drive), ("Drive2", Drive.Replace("\"Drive\"", "\"Drive2\"")));
    private readonly CarController _car;
    private readonly Vector3 _start;

    public CrashRunOutsideCarTests()
    {
        // Load also runs one frame, so the controller's start step is over before the position is
        // noted.
        _car = _stage.Load(4).FindInTree<CarController>()!;
        _start = _car.Transform.Position;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Straight-line distance from the start, which equals the distance driven as long as the car
    /// keeps to a straight line; the winning test checks X and Y for that.
    /// </summary>
    private float Travelled => Vector3.Distance(_start, _car.Transform.Position);

    [Fact]
    public void The_start_step_hands_the_car_to_a_smoothing_camera_and_takes_the_tuned_speed()
    {
        Assert.Same(_car.Transform, _stage.Camera.m_Target);
        Assert.True(_stage.Camera.NeedLerp);
        Assert.Equal(_car.Transform.Position - _stage.Camera.Transform.Position, _stage.Camera.Offset);
        Assert.Equal(2f, _car.MoveSpeed);
        // CrashRunErrors leaves out the panels' failed ad requests, which are expected on this
        // stage.
        Assert.Empty(_stage.CrashRunErrors);
    }

    [Fact]
    public void Before_Go_the_car_never_moves()
    {
        _stage.RunSteps(CrashRunStage.Steps(3));
        Assert.False(_car.IsMoving);
        Assert.Equal(0f, Travelled, 4);
    }

    [Fact]
    public void With_the_defaults_it_drives_ten_units_in_five_seconds_rests_at_seven_and_wins_then()
    {
        CrashRunStage.Levels.StartMove();

        // The default speed of 2 units a second over 250 steps gives the 10 units.
        _stage.RunSteps(CrashRunStage.Steps(5));
        Assert.Equal(10f, Travelled, 2);
        Assert.Equal(_start.X, _car.Transform.Position.X, 4);
        Assert.Equal(_start.Y, _car.Transform.Position.Y, 3);

        // The brake is a jolt: half the speed is gone a tenth of a second in, almost all of it by six
        // seconds, and the car creeps the rest of the way.
        _stage.RunSteps(CrashRunStage.Steps(0.1));
        Assert.InRange(_car.MoveSpeed, 0.8f, 1.2f);
        _stage.RunSteps(CrashRunStage.Steps(0.9));
        // Ten halvings in the first second of braking leave 2 / 1024, about 0.002 units a second,
        // inside the range below.
        float atSix = Travelled;
        Assert.InRange(_car.MoveSpeed, 1e-4f, 0.01f);
        Assert.InRange(atSix, 10.2f, 10.35f);

        // Stops one step short of seven seconds: 250 + 5 + 45 + 49 = 349 steps. The single step
        // that follows must bring the whole outcome, which pins its timing to one fiftieth of a
        // second.
        _stage.RunSteps(CrashRunStage.Steps(1) - 1);
        Assert.Empty(_stage.Reports("LevelSuccess"));
        Assert.False(_stage.Ui.WinPanel.m_IsShowing);

        _stage.RunSteps(1);
        float atRest = Travelled;
        Assert.Equal(0f, _car.MoveSpeed);
        Assert.True(_car.IsMoving, "the car keeps being moved, by zero");
        // 2 units/s halved every 0.1 s: about 0.2 / ln 2 units more, less a little for the 50 steps a second.
        Assert.Equal(10f + 0.2f / MathF.Log(2f), atRest, 1);
        Assert.Equal(["analytics.SendEvent(LevelSuccess,LevelID-4)"], _stage.Reports("LevelSuccess"));
        Assert.True(CrashRunStage.Levels._isSucceed);
        Assert.Equal(5, PlayerData.Instance.CurLevel);
        Assert.True(_stage.Ui.WinPanel.m_IsShowing);
        Assert.False(_stage.Ui.HomePanel.m_IsShowing);
        Assert.Equal("4", _stage.Ui.WinPanel.LevelNum.text);

        // Two more seconds show that the car stays at rest and that the win is not reported again.
        _stage.RunSteps(CrashRunStage.Steps(2));
        Assert.Equal(atRest, Travelled, 4);
        Assert.Single(_stage.Reports("LevelSuccess"));
    }

    [Fact]
    public void The_car_body_is_driven_by_velocity_so_what_it_carries_keeps_its_momentum()
    {
        CrashRunStage.Levels.StartMove();
        _stage.RunSteps(CrashRunStage.Steps(2));
        var body = _car.Owner.Get<RigidBody>()!;
        // Reads the body's own velocity, because a car that was merely repositioned each step
        // could pass the distance checks as well.
        Assert.Equal(2f, body.Velocity.Length(), 2);
    }

    [Fact]
    public void A_ground_contact_two_seconds_after_Go_fails_at_once_and_the_routine_ends_silently()
    {
        CrashRunStage.Levels.StartMove();
        _stage.RunSteps(CrashRunStage.Steps(2));
        var crate = new SceneObject("Crate") { Tag = GroundTrigger.ObjectsTag };
        // Far to the side of the car's path. The half-unit crate reaches down to 0.35 - 0.25 =
        // 0.1, already within the trigger volume between 0 and 0.2, so contact comes almost at
        // once.
        crate.Transform.Position = new Vector3(30, 0.35f, 0);
        crate.Add<RigidBody>();
        crate.Add<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);

        Assert.True(_stage.Host.RunUntil(() => _stage.Ground._isEnter, 0.2), "the crate never touched the ground");
        Assert.True(CrashRunStage.Levels._isFail);
        Assert.True(_stage.Ui.FailPanel.m_IsShowing);
        Assert.False(_stage.Ui.HomePanel.m_IsShowing);
        Assert.Equal(["analytics.SendEvent(LevelFail,LevelID-4)"], _stage.Reports("LevelFail"));
        // Counts just the lines equal to this text, so other logged errors, such as failed ad
        // requests, don't matter.
        Assert.Single(_stage.ErrorLines, "失败");

        // Reaches eight seconds after Go, past the moment at which the run would have been won.
        _stage.RunSteps(CrashRunStage.Steps(6));
        Assert.Empty(_stage.Reports("LevelSuccess"));
        Assert.Equal(4, PlayerData.Instance.CurLevel);
        Assert.False(_stage.Ui.WinPanel.m_IsShowing);
        Assert.False(CrashRunStage.Levels._isSucceed);
        Assert.Single(_stage.Reports("LevelFail"));
    }

    [Fact]
    public void A_run_already_skipped_during_the_drive_gets_no_second_report_level_or_win_panel()
    {
        CrashRunStage.Levels.StartMove();
        _stage.RunSteps(CrashRunStage.Steps(3));
        // What the skip reward does: the run is marked succeeded, the level advances, the win panel opens.
        CrashRunStage.Levels._isSucceed = true;
        CrashRunStage.Levels.AddLevel();
        _stage.Ui.WinPanel.OpenPanel();
        _stage.Ui.HomePanel.ClosePanel();
        // Closed again so that a second opening at the end of the drive would show up in the last
        // assertion.
        _stage.Ui.WinPanel.ClosePanel();

        _stage.RunSteps(CrashRunStage.Steps(5));

        Assert.Empty(_stage.Reports("LevelSuccess"));
        // The level went from 4 to 5 by the AddLevel call above; a second advance would give 6.
        Assert.Equal(5, PlayerData.Instance.CurLevel);
        Assert.False(_stage.Ui.WinPanel.m_IsShowing);
    }

    [Fact]
    public void A_retry_during_braking_cancels_the_outcome_and_leaves_nothing_running()
    {
        CrashRunStage.Levels.StartMove();
        _stage.RunSteps(CrashRunStage.Steps(6));
        var tweens = TweenSystem.Of(_stage.Game.Runtime);
        // Six seconds in, the braking tween is still running, so the reload below has something to
        // cancel.
        Assert.Equal(1, tweens.Count);

        var replay = _stage.Load(4).FindInTree<CarController>()!;
        // Nine seconds after the first Go, well beyond the old run's outcome. The new car was
        // never told to start, so it must still stand at the starting place.
        _stage.RunSteps(CrashRunStage.Steps(3));

        Assert.True(_car.Owner.IsDestroyed);
        Assert.Equal(0, tweens.Count);
        Assert.Equal(0, _stage.Game.Runtime.Routines.Count);
        Assert.Equal(2f, replay.MoveSpeed);
        Assert.False(replay.IsMoving);
        Assert.Equal(0f, Vector3.Distance(_start, replay.Transform.Position), 4);
        Assert.Empty(_stage.Reports("LevelSuccess"));
        Assert.Equal(4, PlayerData.Instance.CurLevel);
        Assert.False(_stage.Ui.WinPanel.m_IsShowing);
    }
}
