using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Bench.Engine;

/// <summary>A per-frame step of the usual weight: move the object a little along its own forward axis.</summary>
public sealed class Drifter : Component
{
    public float speed = 0.1f;

    protected internal override void OnFrame() => Transform.LocalPosition += Vector3.UnitZ * (speed * Time.Delta);
}
