using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// The convex hull of a mesh in its object's local space: the mesh of an <see cref="IMeshSource"/> on the
/// same object (a rope's tube) taken when the collider is built, or points given with <see cref="SetPoints"/>.
/// Only convex hulls are supported; the hull is not rebuilt when the mesh changes later unless
/// <see cref="Collider.Refresh"/> is called.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[]? _points;

    /// <summary>Kept for content that names it; every mesh collider is a convex hull.</summary>
    public bool convex = true;

    /// <summary>Builds the hull from these points instead of the object's mesh.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        _points = points.ToArray();
        Refresh();
    }

    /// <summary>The number of points the current hull was built from.</summary>
    public int PointCount { get; private set; }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        Vector3[]? source = _points;
        if (source is null)
        {
            var mesh = Owner.Get<IMeshSource>();
            source = mesh?.MeshVertices;
        }
        if (source is null || source.Length < 4)
        {
            Runtime.Log.Warning($"{this}: no mesh with volume to build a hull from");
            return null;
        }
        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) points[i] = source[i] * scale;
        try
        {
            var shape = new PointHullShape(points);
            PointCount = source.Length;
            return shape;
        }
        catch (InvalidOperationException e)
        {
            Runtime.Log.Warning($"{this}: the mesh has no volume for a hull ({e.Message})");
            return null;
        }
    }
}
