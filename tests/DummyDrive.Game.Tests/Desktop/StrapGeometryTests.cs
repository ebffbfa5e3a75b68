/*
 * Builds the strap's mesh from a row of rope particles and checks its cross-section and its
 * triangle winding. Build sizes the arrays with StrapGeometry's own counts and fills them, and the
 * tests read rings as consecutive blocks of VerticesPerRing vertices, one per particle.
 */
using System.Numerics;
using DummyDrive.Desktop.Rendering;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>The drawn strap: its outline, its hems and the way its faces are wound.</summary>
public sealed class StrapGeometryTests
{
    private static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) Build(Vector3[] particles)
    {
        int vertices = StrapGeometry.VertexCount(particles.Length);
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var shade = new float[vertices];
        var indices = new ushort[StrapGeometry.IndexCount(particles.Length)];
        // The arrays must already have the exact counts, as Write and WriteIndices fill what they
        // are given. UnitZ is the facing direction handed to Write.
        StrapGeometry.Write(particles, Vector3.UnitZ, positions, normals, shade);
        StrapGeometry.WriteIndices(particles.Length, indices);
        return (positions, normals, indices);
    }

    [Fact]
    public void Each_ring_spans_the_drawn_width_with_its_hems_inside_the_edges()
    {
        // The rope runs along X and faces Z, so the width lies along Y and can be read straight
        // from the Y coordinates.
        var (positions, _, _) = Build([Vector3.Zero, new(0.5f, 0f, 0f), new(1f, 0f, 0f)]);
        for (int ring = 0; ring < 3; ring++)
        {
            var edges = new List<Vector3>();
            var hems = new List<Vector3>();
            for (int k = 0; k < StrapGeometry.VerticesPerRing; k++)
            {
                int v = ring * StrapGeometry.VerticesPerRing + k;
                (StrapGeometry.IsEdge(v) ? edges : hems).Add(positions[v]);
            }
            Assert.Equal(4, edges.Count);
            Assert.Equal(StrapGeometry.DrawnWidth, edges.Max(p => p.Y) - edges.Min(p => p.Y), 4);
            // Hems must keep off the centre line by 0.01 and stay at least 0.005 inside either
            // edge.
            Assert.All(hems, p => Assert.InRange(MathF.Abs(p.Y), 0.01f, StrapGeometry.DrawnWidth / 2 - 0.005f));
        }
    }

    [Fact]
    public void Every_triangle_faces_the_way_its_vertices_normals_point()
    {
        // A bent rope, so the carried face turns along it.
        var (positions, normals, indices) = Build([Vector3.Zero, new(0.4f, -0.1f, 0f), new(0.7f, -0.4f, 0.1f), new(0.8f, -0.8f, 0.2f)]);
        Assert.All(indices, i => Assert.InRange(i, 0, positions.Length - 1));
        for (int t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area, so zero means collapsed.
            var wound = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            Assert.True(wound.LengthSquared() > 0f, $"triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(wound, normals[a]) > 0f, $"triangle {t / 3} is wound against its face");
        }
    }
}
