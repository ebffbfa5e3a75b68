using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// A flat woven strap along a rope's particles: two faces a few millimetres apart, its width carried
/// along the rope by parallel transport, so it twists with the rope and never flips. The first frame is
/// taken from the rope object's forward axis (a lap belt faces forward, a hanging belt lies flat
/// against the seat), so the same rope shape always gives the same strap.
/// </summary>
public static class StrapGeometry
{
    public const float Width = 0.05f;
    public const float Thickness = 0.004f;

    /// <summary>Vertices per particle: the front face's two edges, then the back face's.</summary>
    public const int VerticesPerRing = 4;

    public static int VertexCount(int particles) => particles * VerticesPerRing;

    public static int IndexCount(int particles) => (particles - 1) * 12;

    /// <summary>Triangle indices for <paramref name="particles"/> rings, counter-clockwise seen from outside each face.</summary>
    public static void WriteIndices(int particles, Span<ushort> into)
    {
        int k = 0;
        for (int i = 0; i + 1 < particles; i++)
        {
            int a = i * VerticesPerRing, b = a + VerticesPerRing;
            // front face: a, a+1 / b, b+1
            into[k++] = (ushort)a; into[k++] = (ushort)(b + 1); into[k++] = (ushort)(a + 1);
            into[k++] = (ushort)a; into[k++] = (ushort)b; into[k++] = (ushort)(b + 1);
            // back face, wound the other way
            into[k++] = (ushort)(a + 2); into[k++] = (ushort)(a + 3); into[k++] = (ushort)(b + 3);
            into[k++] = (ushort)(a + 2); into[k++] = (ushort)(b + 3); into[k++] = (ushort)(b + 2);
        }
    }

    /// <summary>
    /// Writes the strap's positions, normals and weave shading (alternate bands a shade darker) for the
    /// particles, in the same space as the particles.
    /// </summary>
    public static void Write(ReadOnlySpan<Vector3> particles, Vector3 forward, Span<Vector3> positions, Span<Vector3> normals, Span<float> shade)
    {
        int n = particles.Length;
        Vector3 face = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var tangent = Tangent(particles, i);
            if (i == 0)
            {
                face = Perpendicular(forward, tangent);
                if (face.LengthSquared() < 1e-6f) face = Perpendicular(Vector3.UnitY, tangent);
                if (face.LengthSquared() < 1e-6f) face = Perpendicular(Vector3.UnitX, tangent);
            }
            else
            {
                // Parallel transport: the least turn that keeps the face square to the new tangent.
                var carried = Perpendicular(face, tangent);
                if (carried.LengthSquared() > 1e-8f) face = carried;
            }
            face = Vector3.Normalize(face);
            var across = Vector3.Normalize(Vector3.Cross(tangent, face)) * (Width / 2);
            var lift = face * (Thickness / 2);
            var p = particles[i];
            int v = i * VerticesPerRing;
            positions[v] = p - across + lift;
            positions[v + 1] = p + across + lift;
            positions[v + 2] = p - across - lift;
            positions[v + 3] = p + across - lift;
            normals[v] = normals[v + 1] = face;
            normals[v + 2] = normals[v + 3] = -face;
            float band = i % 2 == 0 ? 1f : 0.82f;
            shade[v] = shade[v + 1] = shade[v + 2] = shade[v + 3] = band;
        }
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        var d = p[Math.Min(i + 1, p.Length - 1)] - p[Math.Max(i - 1, 0)];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
}
