using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>
/// Moves its object by code each physics step, through its transform or through its kinematic body:
/// speeds up towards <see cref="targetVelocity"/> at <see cref="acceleration"/> (0: at once) and stops dead
/// when the target is zero.
/// </summary>
internal sealed class MovingPlatform : Component
{
    public Vector3 targetVelocity;
    public float acceleration;
    public bool useBody;

    public Vector3 Velocity { get; private set; }

    protected internal override void OnPhysicsStep()
    {
        float dt = Time.FixedDelta;
        var gap = targetVelocity - Velocity;
        if (targetVelocity == Vector3.Zero || acceleration <= 0f || gap.Length() <= acceleration * dt) Velocity = targetVelocity;
        else Velocity += Vector3.Normalize(gap) * acceleration * dt;
        if (Velocity == Vector3.Zero) return;
        var delta = Velocity * dt;
        if (useBody) Get<RigidBody>()!.MoveTo(Transform.Position + delta);
        else Transform.Translate(delta, Space.World);
    }
}
