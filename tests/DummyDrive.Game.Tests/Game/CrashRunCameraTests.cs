/*
 * Checks how the follow camera moves towards its target, rigidly or smoothed, with one physics
 * step per frame. The constructor registers the tuning object before it creates the camera, and
 * both start without a link: Init gives the camera its target and fixes the offset between them.
 * The tests then move the target by hand, run frames and compare the camera with target minus
 * offset.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

public sealed class CrashRunCameraTests : IDisposable
{
    // One physics step per frame, so every frame is exactly one follow step.
    private readonly TestGame _game = new(frameDelta: 0.02);
    // The values of a new tuning asset, whatever the shipped file says.
    private readonly EnvGlobalConfig _tuning = new();
    /// <summary>
    /// Starts at the world origin, so the offset taken by Init equals the target's position at that
    /// moment.
    /// </summary>
    private readonly CameraController _camera;
    private readonly SceneObject _target;

    public CrashRunCameraTests()
    {
        _game.Runtime.Services.Set(_tuning);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Add<Camera>();
        _camera = cameraObject.Add<CameraController>();
        _target = new SceneObject("Car");
        _target.Transform.Position = new Vector3(0, 0, 10);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_created_camera_becomes_the_instance_and_finds_its_camera()
    {
        Assert.Same(_camera, CameraController.Instance);
        Assert.Same(_camera.Owner.Get<Camera>(), _camera.MainCamera);
    }

    [Fact]
    public void Rigid_following_keeps_the_camera_exactly_at_target_minus_offset()
    {
        _camera.Init(_target.Transform);
        _camera.NeedLerp = false;
        // The offset runs from camera to target: (0, 0, 10) minus the origin. That is why the
        // followed position subtracts it.
        Assert.Equal(new Vector3(0, 0, 10), _camera.Offset);
        for (int i = 1; i <= 30; i++)
        {
            _target.Transform.Position = new Vector3(0.1f * i, 0, 10 + 0.5f * i);
            _game.Host.Frame();
            Assert.Equal(_target.Transform.Position - new Vector3(0, 0, 10), _camera.Transform.Position);
        }
    }

    [Fact]
    public void Smoothed_following_closes_four_percent_a_step_and_never_overshoots()
    {
        _camera.Init(_target.Transform);
        _target.Transform.Position = new Vector3(0, 0, 20);
        var desired = new Vector3(0, 0, 10);
        float previous = Vector3.Distance(_camera.Transform.Position, desired);
        _game.Host.Frame();
        // One step leaves 96 percent of the gap, so 10 m becomes 9.6 m.
        Assert.Equal(previous * 0.96f, Vector3.Distance(_camera.Transform.Position, desired), 4);
        // At 0.96 a step, 400 steps shrink 10 m to under a thousandth of a millimetre, well inside
        // the final tolerance; each pass also checks that the gap never grows and the point is
        // never passed.
        for (int i = 0; i < 400; i++)
        {
            float now = Vector3.Distance(_camera.Transform.Position, desired);
            Assert.True(now <= previous, $"step {i}: the camera moved away from where it should be");
            Assert.True(_camera.Transform.Position.Z <= desired.Z + 1e-5f, $"step {i}: the camera passed the point it follows");
            previous = now;
            _game.Host.Frame();
        }
        Assert.True(previous < 1e-4f, $"the camera is still {previous} away after 8 s");
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(1000f)]
    public void A_smoothing_of_one_or_more_per_step_acts_as_rigid_following(float smoothing)
    {
        // At 0.02 s a step, 50 gives a factor of exactly 1 and 1000 gives 20. Unless the factor is
        // capped at 1, the second would throw the camera far beyond the target.
        _tuning.CameraSmooth = smoothing;
        _camera.Init(_target.Transform);
        _target.Transform.Position = new Vector3(3, 1, 25);
        _game.Host.Frame();
        Assert.Equal(new Vector3(3, 1, 15), _camera.Transform.Position);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_and_rotation_is_never_touched()
    {
        _camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0f);
        var rotation = _camera.Transform.Rotation;
        // No Init has run yet, so these frames must leave the position alone; the later ones
        // follow a moved target and must still leave the rotation alone.
        _game.Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
        _camera.Init(_target.Transform);
        _target.Transform.Position = new Vector3(5, 0, 10);
        _game.Host.RunFrames(10);
        Assert.Equal(rotation, _camera.Transform.Rotation);
    }
}
