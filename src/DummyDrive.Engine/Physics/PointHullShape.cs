using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// The convex hull of a point cloud, whose support point is found eight lanes at a time. The library's point cloud
/// compares lane by lane and was most of what a fastened belt's hull cost in every contact test against a
/// passenger; this one returns the very point the library's would (the same dot products, the last of equal
/// maxima), so the simulation does not change by a bit. It goes only through the points that are not deep inside
/// the hull (<see cref="HullPoints"/>): a belt's bent tube keeps about half of its vertices. Its mass, centre and
/// inertia are the point cloud's, bit for bit (<see cref="HullMass"/>), found through this faster search: that
/// pass asks for over a thousand support points, once for every belt that turns solid.
/// </summary>
internal sealed class PointHullShape : RigidBodyShape
{
    // The library's point cloud adds its shift, zero here, to every support point, which turns -0 into +0.
    private static readonly JVector NoShift = JVector.Zero;

    private readonly VertexSupportMap _cloud;
    private readonly float[] _x, _y, _z;
    private readonly JSymmetricMatrix _inertia;
    private readonly JVector _center;
    private readonly float _mass;
    private readonly JBoundingBox _box;

    public PointHullShape(JVector[] points)
    {
        _cloud = new VertexSupportMap(points);
        // Points deep inside the hull never answer a search; the first and last stay for the library's edge cases.
        var outer = HullPoints.Outer(points);
        int count = outer?.Length ?? points.Length;
        if (outer is not null && (outer[0] != 0 || outer[^1] != points.Length - 1))
        {
            var ends = new List<int>(outer.Length + 2);
            if (outer[0] != 0) ends.Add(0);
            ends.AddRange(outer);
            if (outer[^1] != points.Length - 1) ends.Add(points.Length - 1);
            outer = [.. ends];
            count = outer.Length;
        }
        _x = new float[count];
        _y = new float[count];
        _z = new float[count];
        for (int i = 0; i < count; i++)
        {
            var q = points[outer?[i] ?? i];
            _x[i] = q.X;
            _y[i] = q.Y;
            _z[i] = q.Z;
        }

        // What the library's point cloud computes when it is made, from the same support points.
        HullMass.Calculate(this, out _inertia, out _center, out _mass);
        if (!float.IsFinite(_mass) || _mass <= 1e-12f) throw new InvalidOperationException("Point cloud must define a non-degenerate volume.");
        SupportMap(JVector.UnitX, out var px);
        SupportMap(JVector.UnitY, out var py);
        SupportMap(JVector.UnitZ, out var pz);
        SupportMap(-JVector.UnitX, out var nx);
        SupportMap(-JVector.UnitY, out var ny);
        SupportMap(-JVector.UnitZ, out var nz);
        _box = new JBoundingBox(new JVector(nx.X, ny.Y, nz.Z), new JVector(px.X, py.Y, pz.Z));
        UpdateWorldBoundingBox();
    }

    /// <summary>Points the support search goes through: the cloud's, less those deep inside its hull.</summary>
    internal int SearchedPointCount => _x.Length;

    public override void GetCenter(out JVector point) => point = _center;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _center;
        mass = _mass;
    }

    // The library's point-cloud box, operation for operation: the cloud's own box turned and placed.
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JVector half = 0.5f * (_box.Max - _box.Min);
        JVector middle = 0.5f * (_box.Max + _box.Min);
        JMatrix.Absolute(JMatrix.CreateFromQuaternion(orientation), out var absolute);
        JVector.Transform(half, absolute, out var extent);
        JVector.Transform(middle, orientation, out var turned);
        box.Max = extent;
        JVector.Negate(extent, out box.Min);
        JVector.Add(box.Min, position + turned, out box.Min);
        JVector.Add(box.Max, position + turned, out box.Max);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (!Vector256.IsHardwareAccelerated
            || float.IsNaN(direction.X) || float.IsNaN(direction.Y) || float.IsNaN(direction.Z)
            // Products of a vanishing or huge direction round to ties, which only the whole cloud settles alike.
            || direction.LengthSquared() is < 1e-12f or > 1e12f)
        {
            _cloud.SupportMap(direction, out result);
            result += NoShift;
            return;
        }

        int length = _x.Length;
        int grouped = length & ~7;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
        var dx = Vector256.Create(direction.X);
        var dy = Vector256.Create(direction.Y);
        var dz = Vector256.Create(direction.Z);

        var best = Vector256.Create(float.MinValue);
        for (int i = 0; i < grouped; i += 8) best = Vector256.Max(best, Dot(ref xs, ref ys, ref zs, i, dx, dy, dz));
        var best4 = Vector128.Max(best.GetLower(), best.GetUpper());
        float max = MathF.Max(MathF.Max(best4.GetElement(0), best4.GetElement(1)), MathF.Max(best4.GetElement(2), best4.GetElement(3)));
        for (int i = grouped; i < length; i++) max = MathF.Max(max, Dot(i, direction));

        int index = LastAt(max, grouped, direction);
        result = new JVector(_x[index], _y[index], _z[index]) + NoShift;
    }

    // The last point whose dot product is the maximum, or the first point when none reaches the library's floor.
    private int LastAt(float max, int grouped, in JVector direction)
    {
        for (int i = _x.Length - 1; i >= grouped; i--)
            if (Dot(i, direction) == max) return i;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_x);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_y);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(_z);
        var dx = Vector256.Create(direction.X);
        var dy = Vector256.Create(direction.Y);
        var dz = Vector256.Create(direction.Z);
        var target = Vector256.Create(max);
        for (int i = grouped - 8; i >= 0; i -= 8)
        {
            uint hits = Vector256.Equals(Dot(ref xs, ref ys, ref zs, i, dx, dy, dz), target).ExtractMostSignificantBits();
            if (hits != 0) return i + 31 - BitOperations.LeadingZeroCount(hits);
        }
        return 0;
    }

    // x*dx + (y*dy + z*dz), in the library's order, so that equal points give equal sums and ties fall alike.
    private float Dot(int i, in JVector d) => _x[i] * d.X + (_y[i] * d.Y + _z[i] * d.Z);

    private static Vector256<float> Dot(ref float xs, ref float ys, ref float zs, int i,
        Vector256<float> dx, Vector256<float> dy, Vector256<float> dz) =>
        Vector256.LoadUnsafe(ref xs, (nuint)i) * dx
        + (Vector256.LoadUnsafe(ref ys, (nuint)i) * dy + Vector256.LoadUnsafe(ref zs, (nuint)i) * dz);
}
