using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// A simulated body made of the colliders on its object and on descendants without a body of their own.
/// A dynamic body owns its pose: each physics step writes it back to the transform, and code that sets
/// the transform itself teleports the body. A kinematic body follows its transform, or the position given
/// to <see cref="MoveTo"/>, by the velocity that motion implies, so what rests on it is carried.
/// Bodies never fall asleep unless <see cref="allowSleep"/> is set, so a level always reacts at once.
/// </summary>
public sealed class RigidBody : Component
{
    // Content sets these; code goes through Mass, IsKinematic and UseGravity, which keep the simulated body in step.
    [Serialized] internal float mass = 1f;
    [Serialized] internal bool isKinematic;
    [Serialized] internal bool useGravity = true;
    public bool allowSleep;

    /// <summary>
    /// May rest on what carries it while it keeps still there (see <see cref="PhysicsWorld.RestOnCarriers"/>).
    /// Off by default: a resting body's contacts are made anew when it wakes, and their first steps hold less
    /// than contacts grown over many; a jointed passenger braced by its limbs does not mind, a barrel on its
    /// side may roll.
    /// </summary>
    public bool restOnCarrier;
    public float friction = 0.6f;
    public float restitution;

    /// <summary>
    /// Sweep the body between steps so that a fast, thin obstacle (a belt at a sudden stop) cannot be passed
    /// in one step. Costs nothing while the body moves slowly.
    /// </summary>
    public bool continuousCollision;

    /// <summary>Share of linear velocity lost per second, as air would take it.</summary>
    public float linearDamping;

    /// <summary>Share of angular velocity lost per second.</summary>
    public float angularDamping = 0.05f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The world's record of this body while it is in the simulation.</summary>
    internal BodyRecord? Bridge { get; set; }

    internal JBody? Native => Bridge?.Native;
    internal Vector3? MoveTarget { get; private set; }
    internal Quaternion? RotateTarget { get; private set; }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Bridge is not { } bridge) return;
            bridge.World.Wake(bridge);
            bridge.Native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            bridge.Native.AffectedByGravity = useGravity && !value;
        }
    }

    /// <summary>Total mass in kilograms; positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            if (Bridge is not { } bridge) return;
            bridge.MassDirty = true;
            bridge.World.BodyChanged();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Bridge is { } bridge) bridge.World.Wake(bridge);
            if (Native is not null) Native.AffectedByGravity = value && !isKinematic;
        }
    }

    /// <summary>
    /// Whether the body is swept between steps (see <see cref="continuousCollision"/>); switchable at run
    /// time, so a body can be swept only while a crash makes it fast.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Native is not null) Native.EnableCcd = value;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Native is null ? _velocity : (Vector3)Native.Velocity;
        set
        {
            _velocity = value;
            if (Bridge is { } bridge) bridge.World.Wake(bridge);
            if (Native is not null && Native.MotionType != MotionType.Static) Native.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is null ? _angularVelocity : (Vector3)Native.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Bridge is { } bridge) bridge.World.Wake(bridge);
            if (Native is not null && Native.MotionType != MotionType.Static) Native.AngularVelocity = value;
        }
    }

    /// <summary>The body's position in the physics world (the transform's after each step).</summary>
    public Vector3 Position => Native is null ? Transform.Position : (Vector3)Native.Position;

    public Quaternion Rotation => Native is null ? Transform.Rotation : (Quaternion)Native.Orientation;

    /// <summary>True when the world simulates this body now (not asleep, not removed).</summary>
    public bool IsAwake => Native is not null && Native.IsActive;

    /// <summary>
    /// True while the body rests on what carries it and rides along unsolved (see
    /// <see cref="PhysicsWorld.RestOnCarriers"/>); anything that can stir it wakes it first.
    /// </summary>
    public bool IsResting => Bridge?.Group is not null;

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step, by velocity, never by teleport.</summary>
    public void MoveTo(Vector3 position)
    {
        MoveTarget = position;
        Bridge?.World.Wake(Bridge);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step.</summary>
    public void RotateTo(Quaternion rotation)
    {
        RotateTarget = Quaternion.Normalize(rotation);
        Bridge?.World.Wake(Bridge);
    }

    /// <summary>Adds an instantaneous change of momentum at the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Bridge is { } bridge) bridge.World.Wake(bridge);
        if (Native is null || Native.MotionType != MotionType.Dynamic) return;
        JVector j = impulse;
        Native.ApplyImpulse(j, wakeup: true);
    }

    internal void ClearTargets()
    {
        MoveTarget = null;
        RotateTarget = null;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    protected internal override void OnEnabled() => PhysicsWorld.Of(Runtime).AddBody(this);

    protected internal override void OnDisabled() => Bridge?.World.RemoveBody(this);
}
