using DummyDrive.Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Holds the rigid body on this object to <see cref="connectedBody"/>. Each kind says which constraints
/// make it; the world connects it once both bodies are in the simulation, and lets go when either leaves.
/// The two bodies do not collide with each other unless told to.
/// </summary>
public abstract class Joint : Component
{
    public RigidBody? connectedBody;
    public bool ignoreCollision = true;

    internal JointRecord? Bridge { get; set; }

    /// <summary>True while the joint holds its two bodies together in the world.</summary>
    public bool IsConnected => Bridge is { Connected: true };

    /// <summary>Creates this joint's constraints between <paramref name="own"/> and <paramref name="other"/>, posed as the scene is now, into <paramref name="made"/>.</summary>
    internal abstract void CreateConstraints(World world, JBody own, JBody other, List<Constraint> made);

    protected internal override void OnEnabled() => PhysicsWorld.Of(Runtime).AddJoint(this);

    protected internal override void OnDisabled() => Bridge?.World.RemoveJoint(this);
}
