using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Dynamics.Constraints;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="connectedBody"/> at <see cref="anchor"/> (this object's
/// local space), free to turn, optionally within a cone of <see cref="swingLimit"/> degrees about
/// <see cref="axis"/>. The two bodies do not collide with each other unless told to.
/// </summary>
public sealed class BallJoint : Component
{
    public RigidBody? connectedBody;
    public Vector3 anchor;

    /// <summary>Largest angle in degrees between the bodies' <see cref="axis"/>; 0 leaves the swing free.</summary>
    public float swingLimit;

    /// <summary>The cone's axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitY;
    public bool ignoreCollision = true;

    internal PhysicsWorld? World { get; set; }
    internal BallSocket? Socket { get; set; }
    internal ConeLimit? Cone { get; set; }
    internal RigidBody? OwnBody { get; set; }
    internal RigidBody? OtherBody { get; set; }

    /// <summary>True while the joint holds its two bodies together in the world.</summary>
    public bool IsConnected => Socket is not null;

    protected internal override void OnEnabled() => PhysicsWorld.Of(Runtime).AddJoint(this);

    protected internal override void OnDisabled() => World?.RemoveJoint(this);
}
