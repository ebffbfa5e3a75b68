using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Collision;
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
        var sphere = SupportPrimitives.CreateSphere(radius);
        foreach (var shape in candidates)
        {
            if (shape.Record.HostBody is not { } host) continue;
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

    private static bool SphereMissesBox(Vector3 center, float radius, in JBoundingBox box)
    {
        Vector3 min = box.Min, max = box.Max;
        return center.X + radius < min.X || center.X - radius > max.X
            || center.Y + radius < min.Y || center.Y - radius > max.Y
            || center.Z + radius < min.Z || center.Z - radius > max.Z;
    }
}
