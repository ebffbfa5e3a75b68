using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

// Contacts and trigger overlaps found during a step, queued and delivered after it in a fixed order.
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderRecord> _triggers = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly HashSet<(ulong, ulong)> _contactKeys = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly Action<Arbiter> _beginCollide;
    private readonly Comparison<PhysicsEvent> _compareEvents = PhysicsEvent.Compare;
    private HashSet<ColliderPair> _triggerPairs = new();
    private HashSet<ColliderPair> _triggerPairsNow = new();
    private Dictionary<ColliderPair, TriggerTest> _stillTests = new();
    private Dictionary<ColliderPair, TriggerTest> _stillTestsNow = new();

    /// <summary>How far, in units, two bodies that are not simulated may move relative to each other before their trigger pair is tested again.</summary>
    private const float StillPairDrift = 1e-5f;

    private void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var pairKey = PairKey(arbiter);
        // Both bodies raise the event; report the pair once.
        if (!_contactKeys.Add(pairKey)) return;
        NoteContact(arbiter);
        if (_resumedContacts.Count > 0 && _resumedContacts.Remove(pairKey)) return;
        if (!_byShapeId.TryGetValue(key.Key1, out var a) || !_byShapeId.TryGetValue(key.Key2, out var b)) return;
        if (a.isTrigger || b.isTrigger) return;
        var pair = new ColliderPair(a, b);
        _events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, pair.A, pair.B));
    }

    /// <summary>The arbiter's two shapes as one key, whichever body raised it.</summary>
    private static (ulong, ulong) PairKey(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        return key.Key1 <= key.Key2 ? (key.Key1, key.Key2) : (key.Key2, key.Key1);
    }

    private void DetectTriggers()
    {
        _triggerPairsNow.Clear();
        var layers = Runtime.Layers;
        foreach (var record in _triggers)
        {
            var trigger = record.Collider;
            var shape = record.Shape;
            var host = record.HostBody;
            if (shape is null || host is null) continue;
            bool triggerReports = Reports(record);
            var box = shape.WorldBoundingBox;
            _queryHits.Clear();
            _world.DynamicTree.Query(_queryHits, box);
            foreach (var proxy in _queryHits)
            {
                if (proxy is not ColliderShape otherShape) continue;
                var other = otherShape.Collider;
                var otherHost = otherShape.Record.HostBody;
                if (ReferenceEquals(other, trigger) || otherHost is null || ReferenceEquals(otherHost, host)) continue;
                // Two triggers find each other from both sides; the older one reports the pair.
                if (other.isTrigger && other.Serial < trigger.Serial) continue;
                if (host.MotionType == MotionType.Static && otherHost.MotionType == MotionType.Static) continue;
                if (!layers.Collide(trigger.Layer, other.Layer)) continue;
                // A pair that nobody listens to cannot report; the buckle's own car parts are most of those.
                if (!triggerReports && !Reports(otherShape.Record)) continue;
                // The tree's boxes are padded; shapes whose own boxes are apart cannot overlap.
                if (BoxesApart(box, otherShape.WorldBoundingBox)) continue;
                var pair = new ColliderPair(trigger, other);
                bool overlapping = host.MotionType != MotionType.Dynamic && otherHost.MotionType != MotionType.Dynamic
                    ? OverlapsStill(pair, shape, host, otherShape, otherHost)
                    : Overlaps(shape, host, otherShape, otherHost);
                if (overlapping) _triggerPairsNow.Add(pair);
            }
        }
        (_stillTests, _stillTestsNow) = (_stillTestsNow, _stillTests);
        _stillTestsNow.Clear();
        foreach (var p in _triggerPairs)
            if (!_triggerPairsNow.Contains(p)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, p.A, p.B));
        foreach (var p in _triggerPairsNow)
            if (!_triggerPairs.Contains(p)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, p.A, p.B));
        (_triggerPairs, _triggerPairsNow) = (_triggerPairsNow, _triggerPairs);
    }

    /// <summary>
    /// Whether a trigger notification about this collider would reach a handler: one on its object or on its
    /// body's object, enabled or not (so a handler switched back on finds the pair's state kept).
    /// </summary>
    private bool Reports(ColliderRecord record)
    {
        // Handlers come and go only with components, so the answer holds until a component joins or leaves an object.
        if (record.ReportsCheckedAt == Runtime.ComponentsVersion) return record.Reports;
        var collider = record.Collider;
        bool reports = HasTriggerHandler(collider.Owner);
        if (!reports && record.AttachedBody is { } body && !ReferenceEquals(body.Owner, collider.Owner)) reports = HasTriggerHandler(body.Owner);
        record.Reports = reports;
        record.ReportsCheckedAt = Runtime.ComponentsVersion;
        return reports;
    }

    private static bool HasTriggerHandler(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerEnterHandler or ITriggerExitHandler) return true;
        return false;
    }

    /// <summary>
    /// The overlap of a pair of which neither body is simulated: moved by code alike, such as a buckle and a belt end
    /// of one car, or a resting passenger against its buckle, they keep the answer of their last test.
    /// </summary>
    private bool OverlapsStill(ColliderPair pair, ColliderShape a, JBody hostA, ColliderShape b, JBody hostB)
    {
        var inverse = Quaternion.Conjugate(hostA.Orientation);
        var position = Vector3.Transform((Vector3)hostB.Position - (Vector3)hostA.Position, inverse);
        var rotation = Quaternion.Concatenate(hostB.Orientation, inverse);
        if (_stillTests.TryGetValue(pair, out var last) && ReferenceEquals(last.A, a) && ReferenceEquals(last.B, b)
            && Vector3.DistanceSquared(last.RelativePosition, position) <= StillPairDrift * StillPairDrift
            && Vector4.DistanceSquared(ToVector(last.RelativeRotation), ToVector(rotation)) <= StillPairDrift * StillPairDrift)
        {
            _stillTestsNow[pair] = last;
            return last.Overlapping;
        }
        bool overlapping = Overlaps(a, hostA, b, hostB);
        _stillTestsNow[pair] = new TriggerTest(a, b, position, rotation, overlapping);
        return overlapping;
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static bool Overlaps(ColliderShape a, JBody hostA, ColliderShape b, JBody hostB)
    {
        JQuaternion orientationA = hostA.Orientation, orientationB = hostB.Orientation;
        JVector positionA = hostA.Position, positionB = hostB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private static bool BoxesApart(in JBoundingBox a, in JBoundingBox b) =>
        a.Max.X < b.Min.X || a.Min.X > b.Max.X
        || a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y
        || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z;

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
                    case PhysicsEventKind.TriggerExit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
                    case PhysicsEventKind.TriggerEnter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                }
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, $"{kind} notification of {c}");
            }
        }
    }
}
