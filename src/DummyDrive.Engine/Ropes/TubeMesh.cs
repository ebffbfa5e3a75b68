using System.Numerics;

namespace DummyDrive.Engine.Ropes;

/// <summary>
/// A closed tube of ring vertices around a polyline, with its triangle list. The ring frames are carried
/// along the curve from one point to the next, so the tube does not twist where the rope bends. Triangles
/// wind counter-clockwise seen from outside, so their cross-product normals point outwards.
/// </summary>
internal static class TubeMesh
{
    public static int VertexCount(int points, int sides) => points * sides + 2;

    public static int IndexCount(int points, int sides) => (points - 1) * sides * 6 + sides * 6;

    /// <summary>Writes the triangle list once; it depends only on the counts.</summary>
    public static void WriteIndices(int points, int sides, int[] indices)
    {
        int k = 0;
        for (int i = 0; i < points - 1; i++)
            for (int s = 0; s < sides; s++)
            {
                int a = i * sides + s, b = i * sides + (s + 1) % sides;
                int c = a + sides, d = b + sides;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = b; indices[k++] = d; indices[k++] = c;
            }
        int startCap = points * sides, endCap = startCap + 1, last = (points - 1) * sides;
        for (int s = 0; s < sides; s++)
        {
            indices[k++] = startCap; indices[k++] = (s + 1) % sides; indices[k++] = s;
            indices[k++] = endCap; indices[k++] = last + s; indices[k++] = last + (s + 1) % sides;
        }
    }

    public static void WriteVertices(ReadOnlySpan<Vector3> points, int sides, float radius, Vector3[] vertices)
    {
        int n = points.Length;
        var tangent = Tangent(points, 0);
        var normal = Perpendicular(tangent);
        for (int i = 0; i < n; i++)
        {
            var next = Tangent(points, i);
            // Carry the previous frame onto the new tangent by removing its component along it.
            var projected = normal - next * Vector3.Dot(normal, next);
            normal = projected.LengthSquared() > 1e-10f ? Vector3.Normalize(projected) : Perpendicular(next);
            tangent = next;
            var binormal = Vector3.Cross(tangent, normal);
            for (int s = 0; s < sides; s++)
            {
                float angle = s * (MathF.PI * 2f / sides);
                vertices[i * sides + s] = points[i] + (normal * MathF.Cos(angle) + binormal * MathF.Sin(angle)) * radius;
            }
        }
        vertices[n * sides] = points[0] - Tangent(points, 0) * radius;
        vertices[n * sides + 1] = points[n - 1] + Tangent(points, n - 1) * radius;
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> points, int i)
    {
        int a = Math.Max(i - 1, 0), b = Math.Min(i + 1, points.Length - 1);
        var d = points[b] - points[a];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private static Vector3 Perpendicular(Vector3 v)
    {
        var axis = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(axis, v));
    }
}
