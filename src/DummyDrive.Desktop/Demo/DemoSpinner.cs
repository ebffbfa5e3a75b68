using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Desktop.Demo;

/// <summary>Turns its object about the vertical axis and bobs it, so the demo shows the frame running.</summary>
public sealed class DemoSpinner : Component
{
    public float degreesPerSecond = 45f;
    public float bob = 0.15f;
    public bool spinning = true;
    private Vector3 _home;
    private float _phase;

    protected override void OnStart()
    {
        _home = Transform.LocalPosition;
        _phase = _home.X * 0.7f + _home.Z * 0.3f;
    }

    protected override void OnFrame()
    {
        if (!spinning) return;
        Transform.Rotate(new Vector3(0, degreesPerSecond * Time.Delta, 0));
        Transform.LocalPosition = _home + new Vector3(0, MathF.Sin((float)Time.Elapsed * 2f + _phase) * bob, 0);
    }
}
