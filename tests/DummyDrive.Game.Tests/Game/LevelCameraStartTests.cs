/*
 * Checks where the camera stands and looks at three moments: when a level loads, when an outside
 * car stops, and when an inside car halts. The templates place a CameraSpot beside a car, and the
 * spot supplies both the starting view and the amounts by which the view may change. A loose belt
 * decides whether it changes, so LoadWithTheBelt sets up the belt before StartMove. Both stop
 * tests then load a level again to show that nothing of the changed view is left over.
 */
using System.Numerics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The first picture of a level is taken from the level's camera spot, not from where the last run left the camera.</summary>
public sealed class LevelCameraStartTests
{
    /// <summary>
    /// The included seat brings the belt that the stop test leaves loose or fastens.
    /// </summary>
    private const string Outside = """{"name":"Outside","children":[{"name":"CameraSpot","position":[3,4,-8],"rotation":[20,10,0],"components":[{"type":"CameraSpot","fieldOfView":47}]},{"name":"Car","position":[0,0.6,0],"components":[{"type":"RigidBody","isKinematic":true},{"type":"BoxCollider","size":[1.8,0.6,4]},{"type":"CarController"}],"children":[{"include":"Prefabs/Cabin/Seat","name":"Seat","position":[0,0.8,0]}]}]}""";
    /// <summary>
    /// The same as Inside but with a seat, so there is a belt that can be loose. The spot is turned
    /// by 180 degrees and so faces back into the cabin.
    /// </summary>
    private const string InsideSeated = """{"name":"InsideSeated","children":[{"name":"CameraSpot","position":[0,2,2.3],"rotation":[15,180,0],"components":[{"type":"CameraSpot","fieldOfView":80}]},{"name":"Car","components":[{"type":"CarInsideController"}],"children":[{"include":"Prefabs/Cabin/Seat","name":"Seat","position":[0,0.8,0]}]}]}""";
    /// <summary>
    /// Has no seat and therefore no belt to leave loose.
    /// </summary>
    private const string Inside = """{"name":"Inside","children":[{"name":"CameraSpot","position":[0,2,2.3],"rotation":[15,180,0],"components":[{"type":"CameraSpot","fieldOfView":80}]},{"name":"Car","components":[{"type":"CarInsideController"}]}]}""";

    [Theory]
    [InlineData(1, 47f)]
    [InlineData(2, 80f)]
    public void The_camera_stands_at_the_spot_as_soon_as_the_level_is_loaded(int level, float fieldOfView)
    {
        using var stage = CrashRunStage.WithLevels(("Outside", Outside), ("Inside", Inside));
        // Far from either spot, so a camera that just stayed where it was can't pass.
        stage.Camera.Transform.Position = new Vector3(50, 50, 50);
        PlayerData.Instance.CurLevel = level;

        // Called directly because the stage's own Load also runs a frame, which would hide a late
        // jump to the spot.
        CrashRunStage.Levels.LoadLevel();

        // No frame has run: this is what the window draws first.
        var spot = CrashRunStage.Levels.CurrentLevel!.FindInTree<CameraSpot>()!.Transform;
        Assert.True(Vector3.Distance(spot.Position, stage.Camera.Transform.Position) < 1e-4f, $"camera at {stage.Camera.Transform.Position}, spot at {spot.Position}");
        Assert.Equal(fieldOfView, stage.Camera.MainCamera!.fieldOfView);
        var first = stage.Camera.Transform.Position;

        stage.Host.Frame();
        // A camera that was still easing towards its place would drift during this frame.
        Assert.True(Vector3.Distance(first, stage.Camera.Transform.Position) < 1e-3f, "the camera moved on the level's first frame");
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void At_an_outside_stop_with_a_belt_loose_the_camera_turns_down_and_widens_while_it_follows_and_the_next_level_puts_it_back(int level, bool fastened, bool turns)
    {
        // The order sets the level numbers used in the cases above: 1 is the outside level, 2 the
        // inside one.
        using var stage = CrashRunStage.WithLevels(("Outside", Outside), ("Inside", Inside));
        LoadWithTheBelt(stage, level, fastened);
        var camera = stage.Camera;
        var spot = CrashRunStage.Levels.CurrentLevel!.FindInTree<CameraSpot>()!;
        var car = CrashRunStage.Levels.CurrentLevel!.Transform.Find("Car")!;
        // Noted before Go, as the gap that following has to keep between car and camera.
        var offset = car.Position - camera.Transform.Position;

        CrashRunStage.Levels.StartMove();
        // Halfway through the framing delay after the car starts to brake, when the view must
        // still be the level's own even with a loose belt.
        stage.RunSteps(CrashRunStage.Steps(CarController.DriveSeconds + CameraSpot.StopFramingDelay / 2));
        Assert.Equal(spot.fieldOfView, camera.MainCamera!.fieldOfView);
        stage.RunSteps(CrashRunStage.Steps(CarController.BrakeSeconds));

        // The angle in degrees between the spot's view and the camera's: a dot product of 0.9848
        // gives about 10. Rounding can push the product of two equal directions just above 1,
        // where Acos would return NaN, hence the clamp.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(spot.Transform.Forward, camera.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(turns ? spot.stopTilt : 0f, tilt, 1);
        Assert.Equal(spot.fieldOfView + (turns ? spot.stopWiden : 0f), camera.MainCamera.fieldOfView, 3);
        // Only the view turns: the camera still stands where following puts it.
        Assert.True(Vector3.Distance(car.Position - offset, camera.Transform.Position) < 0.05f, $"camera at {camera.Transform.Position}, following puts it at {car.Position - offset}");
        // The angle above has no sign, so this tells down from up. The small allowance covers the
        // cases in which the view doesn't turn and both sides are equal.
        Assert.True(Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) >= Vector3.Dot(spot.Transform.Forward, -Vector3.UnitY) - 1e-4f, "the camera turned up");

        CrashRunStage.Levels.LoadLevel();
        // Looked up again because loading builds a new level with its own spot.
        var next = CrashRunStage.Levels.CurrentLevel!.FindInTree<CameraSpot>()!;
        // A product above 0.9999 means the two directions are within about 0.8 degrees.
        Assert.True(Vector3.Dot(next.Transform.Forward, camera.Transform.Forward) > 0.9999f, "the next level kept the stop's view");
        Assert.Equal(next.fieldOfView, camera.MainCamera.fieldOfView);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void At_an_inside_halt_with_a_belt_loose_the_camera_pulls_out_through_the_front_looking_down_and_a_retry_puts_it_back(bool fastened, bool pulls)
    {
        using var stage = CrashRunStage.WithLevels(("InsideSeated", InsideSeated));
        LoadWithTheBelt(stage, 1, fastened);
        var camera = stage.Camera;
        var spot = CrashRunStage.Levels.CurrentLevel!.FindInTree<CameraSpot>()!;
        var car = CrashRunStage.Levels.CurrentLevel!.Transform.Find("Car")!;

        CrashRunStage.Levels.StartMove();
        // The extra tenth of a second, five steps, lets the pull-back finish before it is
        // measured.
        stage.RunSteps(CrashRunStage.Steps(CarInsideController.DriveSeconds + CameraSpot.PullBackSeconds + 0.1));

        // Measured from the car, so the distance it drove does not count; its shake reaches the camera a step late.
        var moved = camera.FollowPosition - car.Position - (spot.Transform.Position - CrashRunStage.Levels.CurrentLevel!.Transform.Position);
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(spot.Transform.Forward, camera.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        if (pulls)
        {
            // The dot product takes only the part of the movement along the car's forward
            // direction, so the rise, checked next, doesn't add to it.
            Assert.True(Vector3.Dot(moved, car.Forward) > spot.pullBackAhead - 0.1f, $"the camera moved {moved} from its place in the cabin");
            Assert.True(moved.Y > spot.pullBackRise - 0.1f, $"the camera moved {moved} from its place in the cabin");
            Assert.Equal(spot.pullBackTilt, tilt, 1);
            Assert.True(Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY) > Vector3.Dot(spot.Transform.Forward, -Vector3.UnitY), "the camera did not look further down");
        }
        else
        {
            // Not exactly zero, because the car's shake still reaches the camera.
            Assert.True(moved.Length() < 0.2f, $"the camera left the cabin by {moved}");
            Assert.Equal(0f, tilt, 1);
        }

        CrashRunStage.Levels.LoadLevel();
        // One step, so the check also covers the first follow update after the reload.
        stage.RunSteps(1);
        var again = CrashRunStage.Levels.CurrentLevel!.FindInTree<CameraSpot>()!;
        Assert.True(Vector3.Distance(again.Transform.Position, camera.Transform.Position) < 1e-3f, $"the retry left the camera at {camera.Transform.Position}");
        Assert.True(Vector3.Dot(again.Transform.Forward, camera.Transform.Forward) > 0.9999f, "the retry kept the halt's view");
    }

    /// <summary>Loads level <paramref name="level"/>, lets it start, and buckles its belt if <paramref name="fastened"/>.</summary>
    private static void LoadWithTheBelt(CrashRunStage stage, int level, bool fastened)
    {
        PlayerData.Instance.CurLevel = level;
        CrashRunStage.Levels.LoadLevel();
        stage.RunSteps(1);
        // A level without a seat must be loaded with fastened false, as there is no belt to find
        // below.
        if (!fastened) return;
        var belt = CrashRunStage.Levels.CurrentLevel!.FindInTree<BeltDrag>()!;
        // Sets the fastened state directly instead of playing a drag. The belt's link to its
        // buckle and the buckle's used flag are set together, so the two agree.
        belt.CurBucklesTrigger = CrashRunStage.Levels.CurrentLevel!.FindInTree<BucklesTrigger>()!;
        belt.CurBucklesTrigger._isUsed = true;
    }
}
