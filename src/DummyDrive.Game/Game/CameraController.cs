using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;

namespace DummyDrive.Game.Game;

/// <summary>
/// The game camera: follows the current car at the offset it had when the car was handed over, smoothed
/// for an outside car and rigidly for an inside one. Only its position follows; its rotation is authored.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The camera controller of the running game created last.</summary>
    public static CameraController? Instance => Runtime.Current?.Services.Find<CameraController>();

    private Camera? m_Camera;
    public Transform? m_Target;
    private Vector3 m_Offset;
    private bool _needLerp = true;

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

    /// <summary>Follows <paramref name="target"/> from now on, keeping the spatial relation the two have now.</summary>
    public void Init(Transform target)
    {
        m_Target = target;
        m_Offset = target.Position - Transform.Position;
    }

    protected override void OnPhysicsStep()
    {
        if (!m_Target.IsPresent()) return;
        var desired = m_Target.Position - m_Offset;
        if (_needLerp)
        {
            float t = Math.Clamp(Time.FixedDelta * m_Smooth, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, desired, t);
        }
        else
        {
            Transform.Position = desired;
        }
    }
}
