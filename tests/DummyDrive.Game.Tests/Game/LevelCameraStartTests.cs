using System.Numerics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The first picture of a level is taken from the level's camera spot, not from where the last run left the camera.</summary>
public sealed class LevelCameraStartTests
{
    private const string Outside = """{"name":"Outside","children":[{"name":"CameraSpot","position":[3,4,-8],"rotation":[20,10,0],"components":[{"type":"CameraSpot","fieldOfView":47}]},{"name":"Car","position":[0,0.6,0],"components":[{"type":"RigidBody","isKinematic":true},{"type":"BoxCollider","size":[1.8,0.6,4]},{"type":"CarController"}]}]}""";
    private const string Inside = """{"name":"Inside","children":[{"name":"CameraSpot","position":[0,2,2.3],"rotation":[15,180,0],"components":[{"type":"CameraSpot","fieldOfView":80}]},{"name":"Car","components":[{"type":"CarInsideController"}]}]}""";

    [Theory]
    [InlineData(1, 47f)]
    [InlineData(2, 80f)]
    public void The_camera_stands_at_the_spot_as_soon_as_the_level_is_loaded(int level, float fieldOfView)
    {
        using var stage = CrashRunStage.WithLevels(("Outside", Outside), ("Inside", Inside));
        stage.Camera.Transform.Position = new Vector3(50, 50, 50);
        PlayerData.Instance.CurLevel = level;

        CrashRunStage.Levels.LoadLevel();

        // No frame has run: this is what the window draws first.
        var spot = CrashRunStage.Levels.CurrentLevel!.FindInTree<CameraSpot>()!.Transform;
        Assert.True(Vector3.Distance(spot.Position, stage.Camera.Transform.Position) < 1e-4f, $"camera at {stage.Camera.Transform.Position}, spot at {spot.Position}");
        Assert.Equal(fieldOfView, stage.Camera.MainCamera!.fieldOfView);
        var first = stage.Camera.Transform.Position;

        stage.Host.Frame();
        Assert.True(Vector3.Distance(first, stage.Camera.Transform.Position) < 1e-3f, "the camera moved on the level's first frame");
    }
}
