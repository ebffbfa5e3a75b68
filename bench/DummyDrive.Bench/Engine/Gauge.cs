using DummyDrive.Engine.Core;

namespace DummyDrive.Bench.Engine;

/// <summary>A component that refers to another object of its template.</summary>
public sealed class Gauge : Component
{
    public SceneObject? needle;
    public Shape? face;
    public float range = 1f;
}
