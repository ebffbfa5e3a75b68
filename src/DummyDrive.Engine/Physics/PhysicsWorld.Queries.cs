using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

// Questions code asks the world between steps: rays, and pushing a sphere out of solids.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private bool _rayIncludesTriggers;
    private int _rayLayerMask;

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

    /// <summary>
    /// Collects into <paramref name="candidates"/> the solid colliders on layers that meet <paramref name="layer"/>
    /// whose bounds reach into the box from <paramref name="min"/> to <paramref name="max"/>, leaving out those on
    /// the ignored objects: what a rope lying in that box may be pushed out of during this step.
    /// </summary>
    internal void GatherSolids(Vector3 min, Vector3 max, int layer, SceneObject? ignore1, SceneObject? ignore2, SceneObject? ignore3, List<ColliderShape> candidates)
    {
        candidates.Clear();
        if (_shutDown) return;
        var box = new JBoundingBox(min, max);
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, box);
        var layers = Runtime.Layers;
        foreach (var proxy in _queryHits)
        {
            if (proxy is not ColliderShape shape) continue;
            var c = shape.Collider;
            if (c.isTrigger || shape.Record.HostBody is null) continue;
            var owner = c.Owner;
            if (ReferenceEquals(owner, ignore1) || ReferenceEquals(owner, ignore2) || ReferenceEquals(owner, ignore3)) continue;
            if (!layers.Collide(layer, c.Layer)) continue;
            if (BoxesApart(box, shape.WorldBoundingBox)) continue;
            candidates.Add(shape);
        }
    }

    /// <summary>Moves a sphere at <paramref name="position"/> out of the gathered solids it overlaps; true if it moved.</summary>
    internal bool PushOut(ref Vector3 position, float radius, List<ColliderShape> candidates)
    {
        if (_shutDown) return false;
        bool moved = false;
        foreach (var shape in candidates)
        {
            if (shape.Record.HostBody is not { } host) continue;
            // The tree's boxes are padded; a shape whose own box the sphere misses cannot push it.
            if (SphereMissesBox(position, radius, shape.WorldBoundingBox)) continue;
            if (!SphereDepth(shape, host, position, radius, out var outward, out float depth) || depth <= SettleDepth) continue;
            position += outward * (depth - SettleDepth);
            moved = true;
        }
        return moved;
    }

    /// <summary>
    /// How far a pushed sphere is left inside what it lies on. A belt's hull is built from its settled tube; a
    /// belt that only touches the lap lets the pelvis slide under it in the first step of a dead stop, one
    /// pressed a millimetre in holds from that step on.
    /// </summary>
    internal const float SettleDepth = 0.001f;

    /// <summary>
    /// How deep a sphere reaches into a shape, and the way out of it. Boxes, capsules and spheres, nearly every
    /// solid a rope lies against, are answered exactly in the shape's own space, which costs a fraction of the
    /// general search that hulls still take.
    /// </summary>
    private static bool SphereDepth(ColliderShape shape, Jitter2.Dynamics.RigidBody host, Vector3 center, float radius, out Vector3 outward, out float depth)
    {
        JVector inBody = JVector.ConjugatedTransform((JVector)center - host.Position, host.Orientation);
        Vector3 local = JVector.TransposedTransform(inBody - shape.Translation, shape.Transformation);
        Vector3 localOut;
        switch (shape.OriginalShape)
        {
            case BoxShape box:
                if (!SphereInBox(local, (Vector3)box.Size * 0.5f, radius, out localOut, out depth)) break;
                outward = ToWorld(localOut, shape, host);
                return true;
            case CapsuleShape capsule:
                float half = capsule.Length * 0.5f;
                if (!SphereNearPoint(local, new Vector3(0f, Math.Clamp(local.Y, -half, half), 0f), capsule.Radius + radius, out localOut, out depth)) break;
                outward = ToWorld(localOut, shape, host);
                return true;
            case SphereShape sphere:
                if (!SphereNearPoint(local, Vector3.Zero, sphere.Radius + radius, out localOut, out depth)) break;
                outward = ToWorld(localOut, shape, host);
                return true;
            default:
                var probe = SupportPrimitives.CreateSphere(radius);
                JQuaternion orientation = host.Orientation;
                JVector relative = (Vector3)host.Position - center;
                if (NarrowPhase.MprEpa(probe, shape, orientation, relative, out _, out _, out var normal, out depth, 0.02f))
                {
                    outward = -(Vector3)normal;
                    return true;
                }
                break;
        }
        outward = default;
        depth = 0f;
        return false;
    }

    private static Vector3 ToWorld(Vector3 localDirection, ColliderShape shape, Jitter2.Dynamics.RigidBody host) =>
        JVector.Transform(JVector.Transform(localDirection, shape.Transformation), host.Orientation);

    /// <summary>A sphere against the point of a segment or centre nearest it, with <paramref name="reach"/> the two radii together.</summary>
    private static bool SphereNearPoint(Vector3 center, Vector3 nearest, float reach, out Vector3 outward, out float depth)
    {
        var away = center - nearest;
        float distance = away.Length();
        depth = reach - distance;
        outward = distance > 1e-6f ? away / distance : Vector3.UnitX;
        return depth > 0f;
    }

    /// <summary>A sphere against a box of half size <paramref name="half"/> about the origin: out through the nearest face when its centre is inside.</summary>
    private static bool SphereInBox(Vector3 center, Vector3 half, float radius, out Vector3 outward, out float depth)
    {
        var nearest = Vector3.Clamp(center, -half, half);
        if (nearest != center) return SphereNearPoint(center, nearest, radius, out outward, out depth);
        var gap = half - Vector3.Abs(center);
        if (gap.X <= gap.Y && gap.X <= gap.Z)
        {
            outward = new Vector3(center.X < 0f ? -1f : 1f, 0f, 0f);
            depth = gap.X + radius;
        }
        else if (gap.Y <= gap.Z)
        {
            outward = new Vector3(0f, center.Y < 0f ? -1f : 1f, 0f);
            depth = gap.Y + radius;
        }
        else
        {
            outward = new Vector3(0f, 0f, center.Z < 0f ? -1f : 1f);
            depth = gap.Z + radius;
        }
        return true;
    }

    private static bool SphereMissesBox(Vector3 center, float radius, in JBoundingBox box)
    {
        Vector3 min = box.Min, max = box.Max;
        return center.X + radius < min.X || center.X - radius > max.X
            || center.Y + radius < min.Y || center.Y - radius > max.Y
            || center.Z + radius < min.Z || center.Z - radius > max.Z;
    }
}
