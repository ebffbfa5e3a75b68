using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// A flat woven strap along a rope's particles: two faces a few millimetres apart, its width carried
/// along the rope by parallel transport, so it twists with the rope and never flips. The first frame is
/// taken from the rope object's forward axis (a lap belt faces forward, a hanging belt lies flat
/// against the seat), so the same rope shape always gives the same strap. Each face is three strips
/// across, so its two hems can be drawn lighter than the webbing between them.
/// </summary>
public static class StrapGeometry
{
    /// <summary>The rope's width where a pointer meets it.</summary>
    public const float Width = 0.05f;

    /// <summary>The drawn strap is a little wider than the rope a pointer picks, so a fastened lap belt reads from afar.</summary>
    public const float DrawnWidth = 0.065f;
    public const float Thickness = 0.004f;

    /// <summary>How far in from each edge the hem reaches, as a part of the width.</summary>
    public const float HemShare = 0.2f;

    /// <summary>Vertices across one face: edge, hem's inner line, hem's inner line, edge.</summary>
    private const int AcrossFace = 4;

    /// <summary>Vertices per particle: the front face's four across, then the back face's.</summary>
    public const int VerticesPerRing = 2 * AcrossFace;

    public static int VertexCount(int particles) => particles * VerticesPerRing;

    public static int IndexCount(int particles) => (particles - 1) * 2 * (AcrossFace - 1) * 6;

    /// <summary>Whether vertex <paramref name="vertex"/> lies on one of the strap's two long edges.</summary>
    public static bool IsEdge(int vertex) => (vertex % AcrossFace) is 0 or AcrossFace - 1;

    /// <summary>Triangle indices for <paramref name="particles"/> rings, counter-clockwise seen from outside each face.</summary>
    public static void WriteIndices(int particles, Span<ushort> into)
    {
        int k = 0;
        for (int i = 0; i + 1 < particles; i++)
        {
            for (int j = 0; j + 1 < AcrossFace; j++)
            {
                int a = i * VerticesPerRing + j, b = a + VerticesPerRing;
                // front face strip: a, a+1 / b, b+1
                into[k++] = (ushort)a; into[k++] = (ushort)(a + 1); into[k++] = (ushort)(b + 1);
                into[k++] = (ushort)a; into[k++] = (ushort)(b + 1); into[k++] = (ushort)b;
                // back face strip, wound the other way
                int c = a + AcrossFace, d = b + AcrossFace;
                into[k++] = (ushort)c; into[k++] = (ushort)(d + 1); into[k++] = (ushort)(c + 1);
                into[k++] = (ushort)c; into[k++] = (ushort)d; into[k++] = (ushort)(d + 1);
            }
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
            var across = Vector3.Normalize(Vector3.Cross(tangent, face)) * (DrawnWidth / 2);
            var hem = across * (1f - 2f * HemShare);
            var lift = face * (Thickness / 2);
            var p = particles[i];
            int v = i * VerticesPerRing;
            float band = i % 2 == 0 ? 1f : 0.82f;
            for (int side = 0; side < 2; side++)
            {
                var offset = side == 0 ? lift : -lift;
                int f = v + side * AcrossFace;
                positions[f] = p - across + offset;
                positions[f + 1] = p - hem + offset;
                positions[f + 2] = p + hem + offset;
                positions[f + 3] = p + across + offset;
                for (int j = 0; j < AcrossFace; j++)
                {
                    normals[f + j] = side == 0 ? face : -face;
                    shade[f + j] = band;
                }
            }
        }
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        var d = p[Math.Min(i + 1, p.Length - 1)] - p[Math.Max(i - 1, 0)];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
}
