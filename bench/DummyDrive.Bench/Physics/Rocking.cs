using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Bench.Physics;

/// <summary>Drives its kinematic body back and forth along Z, so the bench always syncs a moving car.</summary>
internal sealed class Rocking : Component
{
    private Vector3 _home;
    private double _time;

    protected internal override void OnStart() => _home = Transform.Position;

    protected internal override void OnPhysicsStep()
    {
        _time += Time.FixedDelta;
        Get<RigidBody>()!.MoveTo(_home + new Vector3(0, 0, 0.3f * (float)Math.Sin(_time * Math.PI / 2.0)));
    }
}
