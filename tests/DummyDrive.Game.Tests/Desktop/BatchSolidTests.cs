using System.Numerics;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>A baked batch leaves out only triangles that lie inside another member's faceted mesh, never on or past its surface.</summary>
public sealed class BatchSolidTests
{
    // Each solid scaled to 2 m and moved to (10, 0, 0), as a batch places its members.
    private static readonly Matrix4x4 Place = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
    private const float Roundness = 0.93f;

    [Theory]
    [InlineData(ShapeKind.Box, 0.9f, 0.9f, 0.9f, true)]       // near a corner, inside
    [InlineData(ShapeKind.Box, 1.0f, 0f, 0f, false)]          // on a face: coincident, not hidden
    [InlineData(ShapeKind.Sphere, 0.9f, 0f, 0f, true)]        // 0.9 of the radius: under every facet
    [InlineData(ShapeKind.Sphere, 0.95f, 0f, 0f, false)]      // between a facet's flat and the true surface
    [InlineData(ShapeKind.Cylinder, 0.5f, 1f, 0f, true)]      // the unit cylinder stands on y = 0, 1 high
    [InlineData(ShapeKind.Cylinder, 0.5f, -0.1f, 0f, false)]  // under its base
    [InlineData(ShapeKind.Capsule, 0f, 1.8f, 0f, true)]       // in the upper cap of a capsule two diameters tall (its shaft spans y -1 to 1 m here)
    [InlineData(ShapeKind.Capsule, 0.9f, 1.5f, 0f, false)]    // past the cap's rounding
    [InlineData(ShapeKind.Plane, 0f, 0f, 0f, false)]          // a plane hides nothing
    public void Holds_only_points_well_inside_the_faceted_solid(ShapeKind kind, float x, float y, float z, bool inside)
    {
        var solid = BatchSolid.Of(kind, 2f, Place);

        Assert.Equal(inside, solid is { } s && s.Holds(new Vector3(10f + x, y, z), Roundness));
    }

    [Fact]
    public void A_coarser_mesh_holds_less()
    {
        var sphere = BatchSolid.Of(ShapeKind.Sphere, 1f, Place)!.Value;
        var point = new Vector3(10.88f, 0f, 0f);

        Assert.True(sphere.Holds(point, 0.93f));
        Assert.False(sphere.Holds(point, 0.82f));
    }
}
