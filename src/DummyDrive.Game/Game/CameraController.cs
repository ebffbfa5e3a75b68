using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;

namespace DummyDrive.Game.Game;

/// <summary>
/// The game camera: follows the current car at the offset it had when the car was handed over, smoothed
/// for an outside car and rigidly for an inside one. Only its position follows; its rotation is authored.
/// A shake is added on top of the followed position and fades out; following goes on underneath it.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The camera controller of the running game created last.</summary>
    public static CameraController? Instance => Runtime.Current?.Services.Find<CameraController>();

    private Camera? m_Camera;
    public Transform? m_Target;
    private Vector3 m_Offset;
    private bool _needLerp = true;
    private Vector3 _shakeOffset;
    private float _shakeStrength;
    private float _shakeSeconds;
    private float _shakeTime;

    public Camera? MainCamera => m_Camera;

    public bool NeedLerp
    {
        get => _needLerp;
        set => _needLerp = value;
    }

    /// <summary>Target position minus camera position, as captured when the target was set.</summary>
    public Vector3 Offset => m_Offset;

    private float m_Smooth => EnvGlobalConfig.Instance.CameraSmooth;

    protected override void OnCreate()
    {
        Runtime.Services.Set(this);
        m_Camera = Get<Camera>();
        if (m_Target.IsPresent()) m_Offset = m_Target.Position - Transform.Position;
    }

    /// <summary>Where following puts the camera, without the shake on top.</summary>
    public Vector3 FollowPosition => Transform.Position - _shakeOffset;

    /// <summary>The shake added to the followed position now.</summary>
    public Vector3 ShakeOffset => _shakeOffset;

    /// <summary>Follows <paramref name="target"/> from now on, keeping the spatial relation the two have now.</summary>
    public void Init(Transform target)
    {
        m_Target = target;
        m_Offset = target.Position - FollowPosition;
    }

    /// <summary>Moves the camera by <paramref name="by"/> and keeps following from there.</summary>
    public void MoveFollow(Vector3 by)
    {
        m_Offset -= by;
        Transform.Position += by;
    }

    /// <summary>
    /// Jolts the camera for <paramref name="seconds"/>, up to <paramref name="strength"/> world units at
    /// first and fading to nothing, on top of wherever following puts it.
    /// </summary>
    public void Shake(float strength, float seconds)
    {
        _shakeStrength = MathF.Max(strength, 0f);
        _shakeSeconds = MathF.Max(seconds, 0f);
        _shakeTime = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (!m_Target.IsPresent() && _shakeTime >= _shakeSeconds && _shakeOffset == Vector3.Zero) return;
        var follow = FollowPosition;
        if (m_Target.IsPresent())
        {
            var desired = m_Target.Position - m_Offset;
            follow = _needLerp ? VectorMath.Lerp(follow, desired, Math.Clamp(Time.FixedDelta * m_Smooth, 0f, 1f)) : desired;
        }
        _shakeOffset = NextShake(Time.FixedDelta);
        Transform.Position = follow + _shakeOffset;
    }

    /// <summary>A few unrelated sines per axis under a fading envelope: a jolt that never repeats itself visibly.</summary>
    private Vector3 NextShake(float dt)
    {
        if (_shakeTime >= _shakeSeconds) return Vector3.Zero;
        _shakeTime += dt;
        float left = 1f - Math.Clamp(_shakeTime / _shakeSeconds, 0f, 1f);
        float amplitude = _shakeStrength * left * left;
        float t = _shakeTime * 2f * MathF.PI;
        return amplitude * new Vector3(MathF.Sin(13f * t), 0.8f * MathF.Sin(17f * t + 1.1f), 0.5f * MathF.Sin(11f * t + 2.3f));
    }
}
