/*
 * Keeps the engine's bodies, colliders and joints matched to the native physics world. Adding a
 * body creates its native counterpart at once, whereas colliders and joints only get a record and
 * raise a dirty flag. EnsureTopology does the deferred work when that flag is up: it finds a host
 * for each collider, builds shapes, then updates masses and connects joints. Removal drops native
 * objects immediately and leaves surviving records ready to be built again. Changes also wake
 * resting groups, since what carried them may be different afterwards.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

// Bodies, colliders and joints joining and leaving the world, and building what changed before a step.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyRecord> _bodies = new();
    private readonly List<ColliderRecord> _colliders = new();
    private readonly List<JointRecord> _joints = new();
    /// <summary>
    /// Holds ordered id pairs made by PairKey. TryConnect adds a pair and ForgetConstraints takes
    /// it out again.
    /// </summary>
    private readonly HashSet<(ulong, ulong)> _ignoredBodyPairs = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private int _nextSerial;
    /// <summary>
    /// Raised by whatever changes shapes, masses or joints; while it is down, EnsureTopology
    /// returns without looking at any record.
    /// </summary>
    private bool _topologyDirty;

    /// <summary>
    /// A body that already has a bridge is left alone, so a second call does nothing. Shapes are
    /// not attached here; the raised flag lets the next EnsureTopology move colliders under this
    /// object onto the new body.
    /// </summary>
    internal void AddBody(RigidBody body)
    {
        if (_shutDown || body.Bridge is not null) return;
        WakeAll();
        var t = body.Transform;
        var native = _world.CreateRigidBody();
        native.Tag = body;
        native.Position = t.Position;
        native.Orientation = t.Rotation;
        native.MotionType = body.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = body.useGravity && !body.isKinematic;
        native.Friction = body.friction;
        native.Restitution = body.restitution;
        native.EnableCcd = body.continuousCollision;
        // The rates are losses per second and the solver wants a share per substep. With a damping
        // of 0.5, a 0.02 s step and 4 substeps, the share is 1 - exp(-0.0025), about 0.0025.
        native.Damping = (PerSubstep(body.linearDamping), PerSubstep(body.angularDamping));
        if (!body.allowSleep) native.DeactivationTime = TimeSpan.MaxValue;
        native.Velocity = body.PendingVelocity;
        native.AngularVelocity = body.PendingAngularVelocity;
        native.BeginCollide += _beginCollide;
        var record = new BodyRecord(this, body, native);
        body.Bridge = record;
        _bodies.Add(record);
        _writeOrderDirty = true;
        _topologyDirty = true;
    }

    /// <summary>The share of velocity lost per substep for a loss rate given per second.</summary>
    private float PerSubstep(float perSecond) =>
        Math.Clamp(1f - MathF.Exp(-MathF.Max(perSecond, 0f) * Runtime.Time.FixedDelta / Math.Max(_world.SubstepCount, 1)), 0f, 1f);

    /// <summary>
    /// Collider and joint records outlive the body. They are only unhooked here, so the next
    /// EnsureTopology can find the colliders another host.
    /// </summary>
    internal void RemoveBody(RigidBody body)
    {
        var record = body.Bridge;
        if (record is null) return;
        WakeAll();
        // ForgetShape rather than DetachShape: the shapes leave the world together with the native
        // body below, so taking each one off first is not needed.
        foreach (var c in _colliders)
            if (ReferenceEquals(c.AttachedBody, body)) ForgetShape(c);
        foreach (var j in _joints)
            if (ReferenceEquals(j.OwnBody, body) || ReferenceEquals(j.OtherBody, body)) ForgetConstraints(j, null);
        // Removing the body also takes its shapes, contacts and constraints out of the world.
        if (!_shutDown) _world.Remove(record.Native);
        body.Bridge = null;
        body.ClearTargets();
        _bodies.Remove(record);
        _writeOrderDirty = true;
        _topologyDirty = true;
    }

    internal void BodyChanged()
    {
        WakeAll();
        _topologyDirty = true;
    }

    internal void AddCollider(Collider collider)
    {
        if (_shutDown || collider.Bridge is not null) return;
        var record = new ColliderRecord(this, collider) { WakeNearWhenBuilt = true };
        collider.Bridge = record;
        collider.Serial = ++_nextSerial;
        _colliders.Add(record);
        _topologyDirty = true;
    }

    /// <summary>
    /// WakeNear reads the bounds of the current shape, so it must run before DetachShape clears it.
    /// </summary>
    internal void RemoveCollider(Collider collider)
    {
        var record = collider.Bridge;
        if (record is null || !ReferenceEquals(record.World, this)) return;
        WakeNear(record);
        DetachShape(record);
        _colliders.Remove(record);
        _triggers.Remove(record);
        _triggerPairs.RemoveWhere(p => p.Involves(collider));
        collider.Bridge = null;
    }

    /// <summary>
    /// Wakes what rests near the old shape now, and marks the record so that what rests near the
    /// rebuilt shape is woken too. A collider without a record has no bounds to go by, so every
    /// group wakes.
    /// </summary>
    internal void ColliderChanged(Collider collider)
    {
        if (collider.Bridge is { } record)
        {
            record.NeedsRebuild = true;
            WakeNear(record);
            record.WakeNearWhenBuilt = true;
        }
        else WakeAll();
        _topologyDirty = true;
    }

    internal void AddJoint(Joint joint)
    {
        if (_shutDown || joint.Bridge is not null) return;
        WakeAll();
        var record = new JointRecord(this, joint);
        joint.Bridge = record;
        _joints.Add(record);
        _topologyDirty = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        var record = joint.Bridge;
        if (record is null || !ReferenceEquals(record.World, this)) return;
        WakeAll();
        ForgetConstraints(record, _shutDown ? null : _world);
        _joints.Remove(record);
        joint.Bridge = null;
    }

    /// <summary>Lets go of a joint's constraints, taking them out of <paramref name="world"/>; without one they have gone with their bodies already.</summary>
    private void ForgetConstraints(JointRecord joint, Jitter2.World? world)
    {
        // The pair key needs both native bodies, so it is removed before the body references are
        // cleared below.
        if (joint.OwnBody?.Native is { } a && joint.OtherBody?.Native is { } b) _ignoredBodyPairs.Remove(PairKey(a, b));
        if (world is not null && joint.Socket is not null) world.Remove(joint.Socket);
        joint.Socket = null;
        joint.Joint.Disconnect(world);
        joint.OwnBody = null;
        joint.OtherBody = null;
        _topologyDirty = true;
    }

    /// <summary>Builds what changed since the last step: shapes of new colliders, masses, joints.</summary>
    internal void EnsureTopology()
    {
        if (!_topologyDirty || _shutDown) return;
        // Lowered before the work, because DetachShape raises it again when it drops a shape. The
        // next call then makes one more pass, which skips the colliders already up to date.
        _topologyDirty = false;
        foreach (var c in _colliders)
        {
            // The host is looked up afresh for each collider, so one whose nearest body was added,
            // removed or reparented is rebuilt even if NeedsRebuild is not set.
            var body = FindBodyFor(c.Collider);
            if (!c.NeedsRebuild && ReferenceEquals(body, c.AttachedBody) && c.Shape is not null) continue;
            DetachShape(c);
            AttachShape(c, body);
            if (c.WakeNearWhenBuilt)
            {
                c.WakeNearWhenBuilt = false;
                WakeNear(c);
            }
        }
        _triggers.Clear();
        foreach (var c in _colliders)
            if (c.Shape is not null && c.Collider.isTrigger) _triggers.Add(c);
        // Masses wait until all shapes are in place, so a body that gained several shapes is
        // computed once.
        foreach (var b in _bodies)
            if (b.MassDirty) UpdateMass(b);
        foreach (var j in _joints)
            if (!j.Connected) TryConnect(j);
    }

    /// <summary>
    /// Walks from the collider's own object up through its parents, and the nearest body with a
    /// native counterpart wins. Null means the collider is to be static.
    /// </summary>
    private static RigidBody? FindBodyFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var body = t.Owner.Get<RigidBody>();
            if (body is not null && body.Native is not null) return body;
        }
        return null;
    }

    private void AttachShape(ColliderRecord c, RigidBody? body)
    {
        c.NeedsRebuild = false;
        var collider = c.Collider;
        var t = collider.Transform;
        // With a body, the pose is taken relative to its position and rotation only, so scale
        // stays in the result and goes into the shape. A collider at x = 12 under an unrotated
        // body at x = 10 gets a translation of 2.
        Matrix4x4 pose = body is null
            ? t.LocalToWorld
            : t.LocalToWorld * Invert(Matrix4x4.CreateFromQuaternion(body.Transform.Rotation) * Matrix4x4.CreateTranslation(body.Transform.Position));
        // A pose with shear, as from a rotated child of an unevenly scaled parent, cannot be
        // decomposed; approximate parts stand in for it.
        if (!Matrix4x4.Decompose(pose, out var scale, out var rotation, out var translation))
        {
            scale = t.LossyScale;
            rotation = body is null ? t.Rotation : Quaternion.Identity;
            translation = pose.Translation;
        }
        var baseShape = collider.CreateShape(scale);
        // No shape leaves the record's Shape null, so each later pass tries this collider again.
        if (baseShape is null) return;

        // A static collider gets a body of its own at the object's pose; an attached one sits at its offset.
        var offsetRotation = body is null ? Quaternion.Identity : rotation;
        // The centre is scaled, then turned into the host's frame. A static collider with centre
        // (0, 1, 0) and scale 2 gets offset (0, 2, 0), as its own body already carries position
        // and rotation.
        var offset = (body is null ? Vector3.Zero : translation) + Vector3.Transform(collider.center * scale, offsetRotation);
        // Concatenate applies its first argument first: the capsule is turned to its axis, then by
        // the collider's rotation.
        if (collider is CapsuleCollider capsule) offsetRotation = Quaternion.Concatenate(capsule.AxisRotation, offsetRotation);
        var orientation = JMatrix.CreateFromQuaternion(offsetRotation);
        var shape = new ColliderShape(c, baseShape, offset, orientation);

        if (body is null)
        {
            var own = _world.CreateRigidBody();
            own.Tag = collider;
            own.Position = translation;
            own.Orientation = rotation;
            own.DeactivationTime = TimeSpan.MaxValue;
            own.AffectedByGravity = false;
            own.AddShape(shape, MassInertiaUpdateMode.Preserve);
            own.MotionType = MotionType.Static;
            own.BeginCollide += _beginCollide;
            c.StaticBody = own;
            c.HostBody = own;
            c.SyncedVersion = t.Version;
            c.SyncedScale = t.LossyScale;
            c.MovedLastStep = false;
        }
        else
        {
            var bodyRecord = body.Bridge!;
            bodyRecord.Native.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Preserve left the mass untouched when the shape was added, so UpdateMass has to
            // account for it later.
            bodyRecord.MassDirty = true;
            c.HostBody = bodyRecord.Native;
            c.AttachedBody = body;
        }
        c.Shape = shape;
        c.BuiltAsTrigger = collider.isTrigger;
        _byShapeId[shape.ShapeId] = collider;
    }

    /// <summary>
    /// A static collider's body exists only for its shape and goes with it; on a shared body just
    /// the shape is removed, and only if that body still has the native it was attached to.
    /// </summary>
    private void DetachShape(ColliderRecord c)
    {
        var shape = c.Shape;
        if (shape is null) return;
        if (!_shutDown)
        {
            if (c.StaticBody is not null) _world.Remove(c.StaticBody);
            else if (c.AttachedBody?.Bridge is { } host && ReferenceEquals(host.Native, c.HostBody))
            {
                host.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                host.MassDirty = true;
                _topologyDirty = true;
            }
        }
        ForgetShape(c);
    }

    private void ForgetShape(ColliderRecord c)
    {
        if (c.Shape is not null) _byShapeId.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.HostBody = null;
        c.StaticBody = null;
        c.AttachedBody = null;
        c.NeedsRebuild = true;
        _topologyDirty = true;
    }

    private static void UpdateMass(BodyRecord b)
    {
        b.MassDirty = false;
        var native = b.Native;
        // Without shapes there is nothing to derive inertia from, so the identity matrix is passed
        // with the mass.
        if (native.Shapes.Count > 0) native.SetMassInertia(b.Body.mass);
        else native.SetMassInertia(JSymmetricMatrix.Identity, b.Body.mass);
    }

    /// <summary>
    /// If either body is missing or has no native, or both are the same, the record stays
    /// unconnected and is tried again in a later pass.
    /// </summary>
    private void TryConnect(JointRecord record)
    {
        var joint = record.Joint;
        var own = joint.Owner.Get<RigidBody>();
        var other = joint.connectedBody;
        if (own?.Native is not { } a || !other.IsPresent() || other.Native is not { } b || ReferenceEquals(a, b)) return;
        record.Socket = joint.Connect(_world, a, b);
        record.OwnBody = own;
        record.OtherBody = other;
        if (joint.ignoreCollision) _ignoredBodyPairs.Add(PairKey(a, b));
    }

    /// <summary>
    /// The lower id comes first, so either argument order gives the same key: ids 7 and 3 give (3,
    /// 7) both ways.
    /// </summary>
    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId <= b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal bool IgnoresPair(JBody a, JBody b) => _ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.Contains(PairKey(a, b));

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
