/*
 * Compares a shaking camera with a twin that follows the same target without shaking, for both
 * smoothed and rigid following. Both cameras are initialised from the same position and advanced
 * by the same frames, so a difference between them can come only from the shake. The offset must
 * stay bounded, fade, and end at exactly zero.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The jolt at the stop rides on top of following and never takes its place.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private readonly TestGame _game = new(frameDelta: 0.02);
    private readonly CameraController _camera;
    private readonly SceneObject _target;

    public CameraShakeTests()
    {
        _game.Runtime.Services.Set(new EnvGlobalConfig());
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Add<Camera>();
        _camera = cameraObject.Add<CameraController>();
        _target = new SceneObject("Car");
        _target.Transform.Position = new Vector3(0, 0, 10);
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_adds_a_fading_offset_to_where_following_puts_the_camera(bool smoothed)
    {
        // A twin that follows the same car without shaking shows where following alone would be.
        var twin = new SceneObject("Twin").Add<CameraController>();
        _camera.Init(_target.Transform);
        twin.Init(_target.Transform);
        _camera.NeedLerp = twin.NeedLerp = smoothed;
        _camera.Shake(0.2f, 0.4f);

        float largest = 0f, lastHalf = 0f;
        // Forty frames of 0.02 s cover 0.8 s, twice the 0.4 s shake, so the checks after the loop
        // see a camera that has had time to come to rest.
        for (int i = 1; i <= 40; i++)
        {
            _target.Transform.Position = new Vector3(0, 0, 10 + 0.16f * i);
            _game.Host.Frame();
            Assert.True(Vector3.Distance(twin.Transform.Position, _camera.FollowPosition) < 1e-4f, $"following drifted to {_camera.FollowPosition}");
            float size = _camera.ShakeOffset.Length();
            Assert.True(size <= 0.2f * 1.5f, $"the shake reached {size} m");
            largest = MathF.Max(largest, size);
            // Frames 11 to 20 are the second half of the shake, from 0.2 s to 0.4 s; its peak must
            // be under half of the overall peak.
            if (i > 10 && i <= 20) lastHalf = MathF.Max(lastHalf, size);
        }

        Assert.True(largest > 0.05f, $"the camera hardly moved: {largest} m");
        Assert.True(lastHalf < largest * 0.5f, "the shake should fade");
        Assert.Equal(Vector3.Zero, _camera.ShakeOffset);
        Assert.True(Vector3.Distance(twin.Transform.Position, _camera.Transform.Position) < 1e-4f);
    }
}
