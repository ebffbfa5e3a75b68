using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="connectedBody"/> at <see cref="anchor"/> (this object's
/// local space) with a ball socket; each kind of joint adds its own angular limits on top. The world connects
/// the joint once both bodies are in it and lets go when either leaves; the pose the bodies have when it
/// connects is the zero of every angle the limits measure. The two bodies do not collide with each other
/// unless told to.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The physics engine's own give of a socket: stiff enough that a limb stays on, soft enough to stay calm.</summary>
    public const float DefaultSoftness = Constraint.DefaultLinearSoftness;

    /// <summary>The physics engine's own give of an angular limit; much softer limits let limbs fold far past them.</summary>
    public const float DefaultLimitSoftness = Constraint.DefaultAngularSoftness;

    public RigidBody? connectedBody;
    public Vector3 anchor;
    public bool ignoreCollision = true;

    /// <summary>How much the socket yields to force; 0 is rigid, larger is springier.</summary>
    public float softness = DefaultSoftness;

    /// <summary>The world's record of this joint while it is registered.</summary>
    internal JointRecord? Bridge { get; set; }

    /// <summary>True while the joint holds its two bodies together in the world.</summary>
    public bool IsConnected => Bridge?.Socket is not null;

    /// <summary>How far apart the socket's two halves are now, in world units: 0 for a joint that holds.</summary>
    public float Separation => Bridge?.Socket is { } socket ? Vector3.Distance(socket.Anchor1, socket.Anchor2) : 0f;

    /// <summary>Creates the socket between <paramref name="own"/> and <paramref name="other"/>, posed as the scene is now, then this kind's limits.</summary>
    internal BallSocket Connect(World world, JBody own, JBody other)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(Transform.TransformPoint(anchor));
        if (softness != DefaultSoftness) socket.Softness = MathF.Max(softness, 0f);
        CreateLimits(world, own, other);
        return socket;
    }

    /// <summary>Forgets this kind's limits, taking them out of <paramref name="world"/> when there is one (without, they went with their bodies).</summary>
    internal void Disconnect(World? world) => RemoveLimits(world);

    /// <summary>Adds this kind's angular limits between the two bodies, right after the socket.</summary>
    private protected abstract void CreateLimits(World world, JBody own, JBody other);

    /// <summary>Takes this kind's limits out of <paramref name="world"/> (when there is one) and forgets them.</summary>
    private protected abstract void RemoveLimits(World? world);

    /// <summary>A direction in this object's local space as a unit vector in world space.</summary>
    private protected Vector3 WorldAxis(Vector3 local)
    {
        var axis = Transform.TransformDirection(local);
        return axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Runtime).AddJoint(this);

    protected internal override void OnDisabled() => Bridge?.World.RemoveJoint(this);
}
