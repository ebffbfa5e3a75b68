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
