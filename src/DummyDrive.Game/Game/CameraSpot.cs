using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Game;

/// <summary>
/// Where the follow camera stands when a level begins. The camera keeps whatever relation it has to a car
/// when the car takes it over, and the last run left it far down the road; so the spot, placed in the
/// level ahead of the car, moves it back first. It must come before the car in the level's tree, so
/// that its start step runs first. At an outside car's stop it also turns the camera down and widens its
/// view, so the road ahead of the car, where a loose passenger lands, comes into the picture; following
/// keeps moving the camera as before, and the next level's spot puts the belting view back. At an inside
/// car's halt it pulls the camera out through the front instead, forward and up and pitching down, so the
/// passengers thrown at it pass underneath and are seen landing on the ground ahead of the car.
/// </summary>
public sealed class CameraSpot : Component
{
    /// <summary>The vertical view angle for this level, in degrees; set by every level, so none inherits another's.</summary>
    public float fieldOfView = 55f;

    /// <summary>How many degrees further down the camera looks once the car stops.</summary>
    public float stopTilt = 18f;

    /// <summary>How many degrees the vertical view angle grows once the car stops.</summary>
    public float stopWiden = 20f;

    /// <summary>How long the turn to the stop's framing takes, in seconds.</summary>
    public const float StopFramingSeconds = 0.5f;

    /// <summary>The turn waits this long after the stop, so the jolt through the cabin is seen from the belting view.</summary>
    public const float StopFramingDelay = 0.2f;

    /// <summary>How far the camera travels along the car's forward axis when it pulls out of an inside car, in metres.</summary>
    public float pullBackAhead = 5f;

    /// <summary>How far the camera rises as it pulls out of an inside car, in metres.</summary>
    public float pullBackRise = 3f;

    /// <summary>How many degrees further down the camera looks once it has pulled out of an inside car.</summary>
    public float pullBackTilt = 40f;

    /// <summary>How long pulling out of an inside car takes, in seconds; it starts at the halt, before the passengers reach the camera.</summary>
    public const float PullBackSeconds = 0.5f;

    private Quaternion _fromRotation;
    private Vector3 _pullBack;
    private Vector3 _pulled;
    private float _fromFieldOfView;
    private float _framingTime;
    private bool _framing;

    protected override void OnStart() => Place();

    /// <summary>Whether any belt of <paramref name="level"/> is out of its buckle, so a passenger is about to be thrown.</summary>
    public static bool AnyBeltLoose(SceneObject level) =>
        level.FindAllInTree<BeltDrag>().Any(belt => !(belt.CurBucklesTrigger.IsPresent() && belt.CurBucklesTrigger._isUsed));

    /// <summary>
    /// Puts the follow camera here. The level service calls it as soon as the level stands where it will
    /// play, so the first frame drawn of a level already shows it from here; the start step repeats it.
    /// </summary>
    public void Place()
    {
        var camera = CameraController.Instance;
        if (!camera.IsPresent()) return;
        _framing = false;
        camera.Transform.Position = Transform.Position;
        camera.Transform.Rotation = Transform.Rotation;
        if (camera.MainCamera.IsPresent()) camera.MainCamera.fieldOfView = fieldOfView;
    }

    /// <summary>Starts turning the camera to frame the car's stop and the road ahead of it.</summary>
    public void FrameStop()
    {
        var camera = CameraController.Instance;
        if (!camera.IsPresent() || !camera.MainCamera.IsPresent()) return;
        _framingTime = -StopFramingDelay;
        _framing = true;
        _pullBack = Vector3.Zero;
    }

    /// <summary>Starts pulling the camera out of the front of the inside car <paramref name="car"/> to frame the ground ahead of it.</summary>
    public void PullBack(Transform car)
    {
        var camera = CameraController.Instance;
        if (!camera.IsPresent() || !camera.MainCamera.IsPresent()) return;
        _framingTime = 0f;
        _framing = true;
        _pullBack = car.Forward * pullBackAhead + Vector3.UnitY * pullBackRise;
        _pulled = Vector3.Zero;
        _fromRotation = camera.Transform.Rotation;
        _fromFieldOfView = camera.MainCamera.fieldOfView;
    }

    protected override void OnFrame()
    {
        if (!_framing) return;
        var camera = CameraController.Instance;
        if (!camera.IsPresent() || !camera.MainCamera.IsPresent())
        {
            _framing = false;
            return;
        }
        if (_pullBack != Vector3.Zero)
        {
            PullingBack(camera);
            return;
        }
        float before = _framingTime;
        _framingTime = MathF.Min(_framingTime + Time.Delta, StopFramingSeconds);
        if (_framingTime < 0f) return;
        if (before < 0f)
        {
            _fromRotation = camera.Transform.Rotation;
            _fromFieldOfView = camera.MainCamera.fieldOfView;
        }
        float t = _framingTime / StopFramingSeconds;
        float eased = t * t * (3f - 2f * t);
        // Tilting about the camera's own right axis keeps the horizon level whatever the spot's yaw.
        var tilted = _fromRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, stopTilt * MathF.PI / 180f);
        camera.Transform.Rotation = VectorMath.Slerp(_fromRotation, tilted, eased);
        camera.MainCamera.fieldOfView = _fromFieldOfView + stopWiden * eased;
        if (t >= 1f) _framing = false;
    }

    private void PullingBack(CameraController camera)
    {
        _framingTime = MathF.Min(_framingTime + Time.Delta, PullBackSeconds);
        float t = _framingTime / PullBackSeconds;
        float eased = t * t * (3f - 2f * t);
        // The follow keeps carrying the camera with the shaking car; only where it stands from the car moves.
        var pulled = _pullBack * eased;
        camera.MoveFollow(pulled - _pulled);
        _pulled = pulled;
        var tilted = _fromRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pullBackTilt * MathF.PI / 180f);
        camera.Transform.Rotation = VectorMath.Slerp(_fromRotation, tilted, eased);
        if (t >= 1f) _framing = false;
    }
}
