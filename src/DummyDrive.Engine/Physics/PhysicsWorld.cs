using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// The physics world of one runtime. Each physics step, after every component's physics-step callback, it
/// brings the world up to date with the scene (new and removed bodies, colliders and joints; transforms
/// moved by code, turned into velocities), steps the simulation on this thread with two substeps, writes
/// dynamic poses back to their transforms, then dispatches the step's trigger and contact notifications
/// in a fixed order: contacts, trigger exits, trigger enters, each by collider creation order.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>A transform that jumps faster than this is teleported rather than swept through the world.</summary>
    private const float TeleportSpeed = 200f;

    private readonly World _world = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<BallJoint> _joints = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly HashSet<(ulong, ulong)> _contactKeys = new();
    private readonly HashSet<(ulong, ulong)> _ignoredBodyPairs = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly Action<Arbiter> _beginCollide;
    private readonly Comparison<PhysicsEvent> _compareEvents = PhysicsEvent.Compare;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private HashSet<ColliderPair> _triggerPairs = new();
    private HashSet<ColliderPair> _triggerPairsNow = new();
    private bool _rayIncludesTriggers;
    private int _rayLayerMask;
    private int _nextSerial;
    private bool _topologyDirty;
    private bool _shutDown;

    public PhysicsWorld()
    {
        _world.SubstepCount = 2;
        _world.SolveMode = SolveMode.Deterministic;

        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new LayerFilter(this);
        _beginCollide = OnBeginCollide;
        _rayFilter = AcceptRayProxy;
    }

    /// <summary>
    /// Solve contacts in a fixed order, so that the same inputs give the same motion to the last bit. The
    /// regular order follows a hash seeded anew in every process: two runs of a level drift apart by
    /// millimetres, which a chaotic crash can grow into another outcome. On by default, in every runtime; the
    /// fixed order costs about a tenth of the step time.
    /// </summary>
    public bool DeterministicSolve
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>The runtime's physics world, added on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Simulation substeps per physics step.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Bodies in the simulation: one per rigid body and one per static collider.</summary>
    public int BodyCount => _world.RigidBodies.Count;

    public int RigidBodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    /// <summary>Joints currently holding two bodies together.</summary>
    public int ConnectedJointCount
    {
        get
        {
            int n = 0;
            foreach (var j in _joints) if (j.Socket is not null) n++;
            return n;
        }
    }

    protected internal override void OnPhysicsStep() => Step(Runtime.Time.FixedDelta);

    protected internal override void OnShutdown()
    {
        _shutDown = true;
        _world.Dispose();
    }

    // ---- registration ----

    internal void AddBody(RigidBody body)
    {
        if (_shutDown || body.Native is not null) return;
        var t = body.Transform;
        var native = _world.CreateRigidBody();
        native.Tag = body;
        native.Position = t.Position;
        native.Orientation = t.Rotation;
        native.MotionType = body.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = body.useGravity && !body.isKinematic;
        native.Friction = body.friction;
        native.Restitution = body.restitution;
        native.Damping = (PerSubstep(body.linearDamping), PerSubstep(body.angularDamping));
        if (!body.allowSleep) native.DeactivationTime = TimeSpan.MaxValue;
        native.Velocity = body.PendingVelocity;
        native.AngularVelocity = body.PendingAngularVelocity;
        native.BeginCollide += _beginCollide;
        body.Native = native;
        body.HasStepped = false;
        body.World = this;
        body.MassDirty = true;
        body.WrittenVersion = -1;
        _bodies.Add(body);
        _topologyDirty = true;
    }

    /// <summary>The share of velocity lost per substep for a loss rate given per second.</summary>
    private float PerSubstep(float perSecond) =>
        Math.Clamp(1f - MathF.Exp(-MathF.Max(perSecond, 0f) * Runtime.Time.FixedDelta / Math.Max(_world.SubstepCount, 1)), 0f, 1f);

    internal void RemoveBody(RigidBody body)
    {
        var native = body.Native;
        if (native is null) return;
        foreach (var c in _colliders)
            if (ReferenceEquals(c.AttachedBody, body)) ForgetShape(c);
        foreach (var j in _joints)
            if (ReferenceEquals(j.OwnBody, body) || ReferenceEquals(j.OtherBody, body)) ForgetConstraints(j);
        // Removing the body also takes its shapes, contacts and constraints out of the world.
        if (!_shutDown) _world.Remove(native);
        body.Native = null;
        body.World = null;
        body.ClearTargets();
        _bodies.Remove(body);
        _topologyDirty = true;
    }

    internal void BodyChanged() => _topologyDirty = true;

    internal void AddCollider(Collider collider)
    {
        if (_shutDown || collider.World is not null) return;
        collider.World = this;
        collider.Serial = ++_nextSerial;
        collider.NeedsRebuild = true;
        _colliders.Add(collider);
        _topologyDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!ReferenceEquals(collider.World, this)) return;
        DetachShape(collider);
        _colliders.Remove(collider);
        _triggers.Remove(collider);
        _triggerPairs.RemoveWhere(p => p.Involves(collider));
        collider.World = null;
    }

    internal void ColliderChanged(Collider collider)
    {
        collider.NeedsRebuild = true;
        _topologyDirty = true;
    }

    internal void AddJoint(BallJoint joint)
    {
        if (_shutDown || joint.World is not null) return;
        joint.World = this;
        _joints.Add(joint);
        _topologyDirty = true;
    }

    internal void RemoveJoint(BallJoint joint)
    {
        if (!ReferenceEquals(joint.World, this)) return;
        if (!_shutDown)
        {
            if (joint.Socket is not null) _world.Remove(joint.Socket);
            if (joint.Cone is not null) _world.Remove(joint.Cone);
        }
        ForgetConstraints(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    private void ForgetConstraints(BallJoint joint)
    {
        if (joint.OwnBody?.Native is { } a && joint.OtherBody?.Native is { } b) _ignoredBodyPairs.Remove(PairKey(a, b));
        joint.Socket = null;
        joint.Cone = null;
        joint.OwnBody = null;
        joint.OtherBody = null;
        _topologyDirty = true;
    }

    // ---- the step ----

    /// <summary>One physics step of <paramref name="dt"/> seconds: sync, simulate, write back, dispatch.</summary>
    public void Step(float dt)
    {
        if (_shutDown || dt <= 0f) return;
        EnsureTopology();
        SyncBeforeStep(dt);
        _world.Step(dt, multiThread: false);
        WriteBack();
        DetectTriggers();
        Dispatch();
    }

    /// <summary>Builds what changed since the last step: shapes of new colliders, masses, joints.</summary>
    internal void EnsureTopology()
    {
        if (!_topologyDirty || _shutDown) return;
        _topologyDirty = false;
        foreach (var c in _colliders)
        {
            var body = FindBodyFor(c);
            if (!c.NeedsRebuild && ReferenceEquals(body, c.AttachedBody) && c.Shape is not null) continue;
            DetachShape(c);
            AttachShape(c, body);
        }
        _triggers.Clear();
        foreach (var c in _colliders)
            if (c.Shape is not null && c.isTrigger) _triggers.Add(c);
        foreach (var b in _bodies)
            if (b.MassDirty) UpdateMass(b);
        foreach (var j in _joints)
            if (j.Socket is null) TryConnect(j);
    }

    private static RigidBody? FindBodyFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var body = t.Owner.Get<RigidBody>();
            if (body is not null && body.Native is not null) return body;
        }
        return null;
    }

    private void AttachShape(Collider c, RigidBody? body)
    {
        c.NeedsRebuild = false;
        var t = c.Transform;
        Matrix4x4 pose = body is null
            ? t.LocalToWorld
            : t.LocalToWorld * Invert(Matrix4x4.CreateFromQuaternion(body.Transform.Rotation) * Matrix4x4.CreateTranslation(body.Transform.Position));
        if (!Matrix4x4.Decompose(pose, out var scale, out var rotation, out var translation))
        {
            scale = t.LossyScale;
            rotation = body is null ? t.Rotation : Quaternion.Identity;
            translation = pose.Translation;
        }
        var baseShape = c.CreateShape(scale);
        if (baseShape is null) return;

        // A static collider gets a body of its own at the object's pose; an attached one sits at its offset.
        var offsetRotation = body is null ? Quaternion.Identity : rotation;
        var offset = (body is null ? Vector3.Zero : translation) + Vector3.Transform(c.center * scale, offsetRotation);
        if (c is CapsuleCollider capsule) offsetRotation = Quaternion.Concatenate(capsule.AxisRotation, offsetRotation);
        var orientation = JMatrix.CreateFromQuaternion(offsetRotation);
        var shape = new ColliderShape(c, baseShape, offset, orientation);

        if (body is null)
        {
            var own = _world.CreateRigidBody();
            own.Tag = c;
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
            body.Native!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MassDirty = true;
            c.HostBody = body.Native;
            c.AttachedBody = body;
        }
        c.Shape = shape;
        c.BuiltAsTrigger = c.isTrigger;
        _byShapeId[shape.ShapeId] = c;
    }

    private void DetachShape(Collider c)
    {
        var shape = c.Shape;
        if (shape is null) return;
        if (!_shutDown)
        {
            if (c.StaticBody is not null) _world.Remove(c.StaticBody);
            else if (c.AttachedBody?.Native is { } host && ReferenceEquals(host, c.HostBody))
            {
                host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.AttachedBody.MassDirty = true;
                _topologyDirty = true;
            }
        }
        ForgetShape(c);
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is not null) _byShapeId.Remove(c.Shape.ShapeId);
        c.Shape = null;
        c.HostBody = null;
        c.StaticBody = null;
        c.AttachedBody = null;
        c.NeedsRebuild = true;
        _topologyDirty = true;
    }

    private static void UpdateMass(RigidBody b)
    {
        b.MassDirty = false;
        var native = b.Native!;
        if (native.Shapes.Count > 0) native.SetMassInertia(b.mass);
        else native.SetMassInertia(JSymmetricMatrix.Identity, b.mass);
    }

    private void TryConnect(BallJoint j)
    {
        var own = j.Owner.Get<RigidBody>();
        var other = j.connectedBody;
        if (own?.Native is not { } a || !other.IsPresent() || other.Native is not { } b || ReferenceEquals(a, b)) return;
        var socket = _world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(j.Transform.TransformPoint(j.anchor));
        j.Socket = socket;
        if (j.swingLimit > 0f)
        {
            var cone = _world.CreateConstraint<ConeLimit>(a, b);
            var axis = Vector3.Normalize(j.Transform.TransformDirection(j.axis));
            cone.Initialize(axis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(j.swingLimit)));
            j.Cone = cone;
        }
        j.OwnBody = own;
        j.OtherBody = other;
        if (j.ignoreCollision) _ignoredBodyPairs.Add(PairKey(a, b));
    }

    private void SyncBeforeStep(float dt)
    {
        foreach (var b in _bodies)
        {
            var native = b.Native!;
            var t = b.Transform;
            // The public fields may have been set by code after the body joined the world.
            var motion = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (native.MotionType != motion) native.MotionType = motion;
            bool gravity = b.useGravity && !b.isKinematic;
            if (native.AffectedByGravity != gravity) native.AffectedByGravity = gravity;
            if (!b.HasStepped)
            {
                // A body placed or re-parented after it joined the world, but before its first step, starts
                // at its transform's pose; sweeping it there would give it, and whatever it frees, a bogus speed.
                b.HasStepped = true;
                Teleport(native, t.Position, t.Rotation);
                b.WrittenLocalPosition = t.LocalPosition;
                b.WrittenLocalRotation = t.LocalRotation;
                b.WrittenVersion = t.Version;
                if (b.MoveTarget is null && b.RotateTarget is null) continue;
            }
            if (b.isKinematic)
            {
                if (b.MoveTarget is null && b.RotateTarget is null && IsJump(native, t.Position, dt)) Teleport(native, t.Position, t.Rotation);
                else DriveTo(native, b.MoveTarget ?? t.Position, b.RotateTarget ?? t.Rotation, dt);
                continue;
            }
            // Code that set this transform itself teleports the body; an ancestor's motion does not.
            if (t.Version != b.WrittenVersion && (t.LocalPosition != b.WrittenLocalPosition || t.LocalRotation != b.WrittenLocalRotation))
            {
                native.Position = t.Position;
                native.Orientation = t.Rotation;
                b.WrittenLocalPosition = t.LocalPosition;
                b.WrittenLocalRotation = t.LocalRotation;
                b.WrittenVersion = t.Version;
            }
            if (b.MoveTarget is not null || b.RotateTarget is not null)
                DriveTo(native, b.MoveTarget ?? native.Position, b.RotateTarget ?? native.Orientation, dt);
        }

        foreach (var c in _colliders)
        {
            if (c.Shape is not null && c.isTrigger != c.BuiltAsTrigger) ColliderChanged(c);
            var own = c.StaticBody;
            if (own is null) continue;
            var t = c.Transform;
            if (t.Version == c.SyncedVersion)
            {
                if (c.MovedLastStep) Stop(own, c);
                continue;
            }
            c.SyncedVersion = t.Version;
            if (t.LossyScale != c.SyncedScale)
            {
                ColliderChanged(c);
                continue;
            }
            var position = t.Position;
            var rotation = t.Rotation;
            if ((Vector3)own.Position == position && (Quaternion)own.Orientation == rotation)
            {
                if (c.MovedLastStep) Stop(own, c);
                continue;
            }
            if (IsJump(own, position, dt))
            {
                if (own.MotionType != MotionType.Static) Stop(own, c);
                Teleport(own, position, rotation);
                continue;
            }
            if (own.MotionType == MotionType.Static) own.MotionType = MotionType.Kinematic;
            DriveTo(own, position, rotation, dt);
            c.MovedLastStep = true;
        }
        EnsureTopology();
    }

    private static bool IsJump(JBody native, Vector3 target, float dt) =>
        Vector3.DistanceSquared(native.Position, target) > TeleportSpeed * dt * (TeleportSpeed * dt);

    private static void Teleport(JBody native, Vector3 position, Quaternion rotation)
    {
        native.Position = position;
        native.Orientation = rotation;
    }

    private static void Stop(JBody own, Collider c)
    {
        own.Velocity = JVector.Zero;
        own.AngularVelocity = JVector.Zero;
        c.MovedLastStep = false;
    }

    /// <summary>Sets the velocities that carry the body to the target pose in one step.</summary>
    private static void DriveTo(JBody native, Vector3 position, Quaternion rotation, float dt)
    {
        native.Velocity = (position - (Vector3)native.Position) / dt;
        var delta = rotation * Quaternion.Conjugate(native.Orientation);
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) native.AngularVelocity = JVector.Zero;
        else
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            native.AngularVelocity = new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
        }
        if (!native.IsActive) native.SetActivationState(true);
    }

    private void WriteBack()
    {
        // Parents first, so a child's world pose is set against its parent's final one.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Transform);
        for (int i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = item;
        }
        foreach (var b in _bodies)
        {
            bool moved = b.MoveTarget is not null || b.RotateTarget is not null;
            b.ClearTargets();
            if (b.isKinematic && !moved) continue;
            var native = b.Native!;
            var t = b.Transform;
            t.Position = native.Position;
            t.Rotation = native.Orientation;
            b.WrittenLocalPosition = t.LocalPosition;
            b.WrittenLocalRotation = t.LocalRotation;
            b.WrittenVersion = t.Version;
        }
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    // ---- notifications ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var pairKey = key.Key1 <= key.Key2 ? (key.Key1, key.Key2) : (key.Key2, key.Key1);
        // Both bodies raise the event; report the pair once.
        if (!_contactKeys.Add(pairKey)) return;
        if (!_byShapeId.TryGetValue(key.Key1, out var a) || !_byShapeId.TryGetValue(key.Key2, out var b)) return;
        if (a.isTrigger || b.isTrigger) return;
        var pair = new ColliderPair(a, b);
        _events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, pair.A, pair.B));
    }

    private void DetectTriggers()
    {
        _triggerPairsNow.Clear();
        var layers = Runtime.Layers;
        foreach (var trigger in _triggers)
        {
            var shape = trigger.Shape;
            var host = trigger.HostBody;
            if (shape is null || host is null) continue;
            var box = shape.WorldBoundingBox;
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, box);
            foreach (var proxy in _queryHits)
            {
                if (proxy is not ColliderShape otherShape) continue;
                var other = otherShape.Collider;
                var otherHost = other.HostBody;
                if (ReferenceEquals(other, trigger) || otherHost is null || ReferenceEquals(otherHost, host)) continue;
                // Two triggers find each other from both sides; the older one reports the pair.
                if (other.isTrigger && other.Serial < trigger.Serial) continue;
                if (host.MotionType == MotionType.Static && otherHost.MotionType == MotionType.Static) continue;
                if (!layers.Collide(trigger.Layer, other.Layer)) continue;
                // The tree's boxes are padded; shapes whose own boxes are apart cannot overlap.
                if (BoxesApart(box, otherShape.WorldBoundingBox)) continue;
                if (!Overlaps(shape, host, otherShape, otherHost)) continue;
                _triggerPairsNow.Add(new ColliderPair(trigger, other));
            }
        }
        foreach (var p in _triggerPairs)
            if (!_triggerPairsNow.Contains(p)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, p.A, p.B));
        foreach (var p in _triggerPairsNow)
            if (!_triggerPairs.Contains(p)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, p.A, p.B));
        (_triggerPairs, _triggerPairsNow) = (_triggerPairsNow, _triggerPairs);
    }

    private static bool Overlaps(ColliderShape a, JBody hostA, ColliderShape b, JBody hostB)
    {
        JQuaternion orientationA = hostA.Orientation, orientationB = hostB.Orientation;
        JVector positionA = hostA.Position, positionB = hostB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private void Dispatch()
    {
        _contactKeys.Clear();
        if (_events.Count == 0) return;
        _events.Sort(_compareEvents);
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Kind, e.A, e.B);
            Deliver(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private void Deliver(PhysicsEventKind kind, Collider self, Collider other)
    {
        if (!self.IsPresent() || !other.IsPresent()) return;
        DeliverTo(self.Owner, kind, other);
        var body = self.AttachedBody;
        if (body.IsPresent() && !ReferenceEquals(body.Owner, self.Owner)) DeliverTo(body.Owner, kind, other);
    }

    private void DeliverTo(SceneObject obj, PhysicsEventKind kind, Collider other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin when c is IContactBeginHandler h: h.OnContactBegin(other); break;
                    case PhysicsEventKind.TriggerEnter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerExit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, $"{kind} notification of {c}");
            }
        }
    }

    // ---- queries ----

    /// <summary>The nearest collider along a ray, triggers included unless told otherwise.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true, int layerMask = -1)
    {
        hit = default;
        if (_shutDown || direction.LengthSquared() < 1e-12f) return false;
        EnsureTopology();
        var dir = Vector3.Normalize(direction);
        _rayIncludesTriggers = includeTriggers;
        _rayLayerMask = layerMask;
        if (!_world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s
        && (_rayIncludesTriggers || !s.Collider.isTrigger)
        && (_rayLayerMask & (1 << s.Collider.Layer)) != 0
        && s.Collider.IsActiveAndEnabled;

    /// <summary>Moves a sphere at <paramref name="position"/> out of the solid colliders it overlaps; true if it moved.</summary>
    internal bool PushOut(ref Vector3 position, float radius, int layer, SceneObject? ignore1, SceneObject? ignore2, SceneObject? ignore3)
    {
        if (_shutDown) return false;
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        bool moved = false;
        var layers = Runtime.Layers;
        var sphere = SupportPrimitives.CreateSphere(radius);
        foreach (var proxy in _queryHits)
        {
            if (proxy is not ColliderShape shape) continue;
            var c = shape.Collider;
            if (c.isTrigger || c.HostBody is not { } host) continue;
            var owner = c.Owner;
            if (ReferenceEquals(owner, ignore1) || ReferenceEquals(owner, ignore2) || ReferenceEquals(owner, ignore3)) continue;
            if (!layers.Collide(layer, c.Layer)) continue;
            // The tree's boxes are padded; a shape whose own box the sphere misses cannot push it.
            if (SphereMissesBox(position, radius, shape.WorldBoundingBox)) continue;
            JQuaternion orientation = host.Orientation;
            JVector relative = (Vector3)host.Position - position;
            if (!NarrowPhase.MprEpa(sphere, shape, orientation, relative, out _, out _, out var normal, out float depth, 0.02f)) continue;
            if (depth <= 0f) continue;
            position -= (Vector3)normal * depth;
            moved = true;
        }
        return moved;
    }

    private static bool BoxesApart(in JBoundingBox a, in JBoundingBox b) =>
        a.Max.X < b.Min.X || a.Min.X > b.Max.X
        || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y
        || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z;

    private static bool SphereMissesBox(Vector3 center, float radius, in JBoundingBox box)
    {
        Vector3 min = box.Min, max = box.Max;
        return center.X + radius < min.X || center.X - radius > max.X
            || center.Y + radius < min.Y || center.Y - radius > max.Y
            || center.Z + radius < min.Z || center.Z - radius > max.Z;
    }

    private static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId <= b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal bool IgnoresPair(JBody a, JBody b) => _ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.Contains(PairKey(a, b));

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
