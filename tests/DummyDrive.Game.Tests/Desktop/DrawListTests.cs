using System.Numerics;
using DummyDrive.Desktop.Rendering;
using Raylib_cs;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>The order a frame's items are drawn in: what llvmpipe's early depth test can use.</summary>
public sealed class DrawListTests
{
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(new Vector3(0, 2, 0), new Vector3(0, 2, -10), Vector3.UnitY);
    private static readonly Matrix4x4 Projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 0.5625f, 0.1f, 600f);

    private static DrawItem At(float z, float radius, byte alpha = 255) =>
        new(default(Mesh), Matrix4x4.CreateTranslation(0, 1, z), new Color((byte)255, (byte)255, (byte)255, alpha), false, radius);

    [Theory]
    [InlineData(1f)]   // the ground's centre just behind the eye, as a road's centre often is
    [InlineData(-3f)]  // in front of everything else
    [InlineData(-80f)] // far beyond everything else
    public void The_ground_draws_after_every_other_opaque_item_and_before_the_translucent_ones(float groundZ)
    {
        var list = new DrawList();
        var glass = At(-4f, 1f, alpha: 254);
        var far = At(-30f, 2f);
        var near = At(-5f, 1f);
        var ground = At(groundZ, 400f);
        foreach (var item in new[] { glass, far, ground, near }) list.Add(item);

        list.Prepare(View, Projection);

        Assert.Equal(new[] { near, far, ground, glass }, list.Drawn.ToArray());
    }

    [Fact]
    public void Panes_of_glass_a_metre_apart_draw_the_farther_first()
    {
        var list = new DrawList();
        var nearer = At(-5f, 0.5f, alpha: 254);
        var farther = At(-6f, 0.5f, alpha: 254);
        list.Add(nearer);
        list.Add(farther);

        list.Prepare(View, Projection);

        Assert.Equal(new[] { farther, nearer }, list.Drawn.ToArray());
    }
}
