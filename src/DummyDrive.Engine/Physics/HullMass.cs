using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// The volume, centre of mass and inertia of a belt's hull, computed as the library computes them for a point
/// cloud: the surface sampled by support points along an icosahedron's directions split three times, and summed
/// tetrahedron by tetrahedron from the origin, operation for operation, so every bit comes out the same. Contact
/// tests start from that centre. Written out here rather than through the library's generic helper, it calls the
/// hull's own search directly and is compiled ahead of time with the rest of the engine: a fastened belt no longer
/// waits for the helper to be compiled, nor pays for its indirect calls over a thousand times.
/// </summary>
internal static class HullMass
{
    private const float GoldenRatio = 1.618034f;

    private static readonly JSymmetricMatrix CanonicalTetrahedron =
        new(1f / 60f, 1f / 120f, 1f / 120f, 1f / 60f, 1f / 120f, 1f / 60f);

    private static readonly JVector[] Icosahedron =
    [
        new(0f, 1f, GoldenRatio), new(0f, -1f, GoldenRatio), new(0f, 1f, -GoldenRatio), new(0f, -1f, -GoldenRatio),
        new(1f, GoldenRatio, 0f), new(1f, -GoldenRatio, 0f), new(-1f, GoldenRatio, 0f), new(-1f, -GoldenRatio, 0f),
        new(GoldenRatio, 0f, 1f), new(GoldenRatio, 0f, -1f), new(-GoldenRatio, 0f, 1f), new(-GoldenRatio, 0f, -1f),
    ];

    private static readonly int[] Faces =
    [
        1, 0, 10, 0, 1, 8, 0, 4, 6, 4, 0, 8, 0, 6, 10, 5, 1, 7, 1, 5, 8, 7, 1, 10, 2, 3, 11, 3, 2, 9,
        4, 2, 6, 2, 4, 9, 6, 2, 11, 3, 5, 7, 5, 3, 9, 3, 7, 11, 4, 8, 9, 8, 5, 9, 10, 6, 11, 7, 10, 11,
    ];

    /// <summary>How many times each of the icosahedron's faces is split, counting the face itself, as the library's default.</summary>
    private const int Subdivisions = 4;

    /// <summary>Mass at unit density (the volume), centre of mass, and inertia about the local origin, as the library's point cloud has them.</summary>
    public static void Calculate(PointHullShape hull, out JSymmetricMatrix inertia, out JVector center, out float mass)
    {
        JSymmetricMatrix sumInertia = default;
        JVector sumCenter = default;
        float sumMass = 0f;
        for (int i = 0; i < 20; i++)
        {
            JVector v1 = Icosahedron[Faces[3 * i]], v2 = Icosahedron[Faces[3 * i + 1]], v3 = Icosahedron[Faces[3 * i + 2]];
            hull.SupportMap(v1, out var p1);
            hull.SupportMap(v2, out var p2);
            hull.SupportMap(v3, out var p3);
            Subdivide(hull, v1, v2, v3, p1, p2, p3, Subdivisions, ref sumInertia, ref sumCenter, ref sumMass);
        }
        inertia = JSymmetricMatrix.Identity * sumInertia.Trace() - sumInertia;
        center = sumCenter * (1f / sumMass);
        mass = sumMass;
    }

    private static void Subdivide(PointHullShape hull, JVector v1, JVector v2, JVector v3, JVector p1, JVector p2, JVector p3,
        int subdivisions, ref JSymmetricMatrix inertia, ref JVector center, ref float mass)
    {
        if (subdivisions <= 1)
        {
            if (((p3 - p1) % (p2 - p1)).LengthSquared() > 1e-16f) Add(p1, p2, p3, ref inertia, ref center, ref mass);
            return;
        }
        JVector d1 = (v1 + v2) * 0.5f;
        JVector d2 = (v2 + v3) * 0.5f;
        JVector d3 = (v3 + v1) * 0.5f;
        hull.SupportMap(d1, out var r1);
        hull.SupportMap(d2, out var r2);
        hull.SupportMap(d3, out var r3);
        subdivisions--;
        Subdivide(hull, v1, d1, d3, p1, r1, r3, subdivisions, ref inertia, ref center, ref mass);
        Subdivide(hull, d1, v2, d2, r1, p2, r2, subdivisions, ref inertia, ref center, ref mass);
        Subdivide(hull, d3, d2, v3, r3, r2, p3, subdivisions, ref inertia, ref center, ref mass);
        Subdivide(hull, d2, d3, d1, r2, r3, r1, subdivisions, ref inertia, ref center, ref mass);
    }

    // The tetrahedron from the origin to one surface triangle.
    private static void Add(in JVector a, in JVector b, in JVector c, ref JSymmetricMatrix inertia, ref JVector center, ref float mass)
    {
        JMatrix transform = JMatrix.FromColumns(a, b, c);
        float determinant = transform.Determinant();
        JSymmetricMatrix part = JSymmetricMatrix.Transform(CanonicalTetrahedron, transform) * determinant;
        JVector middle = 0.25f * (a + b + c);
        float volume = 1f / 6f * determinant;
        inertia += part;
        center += volume * middle;
        mass += volume;
    }
}
