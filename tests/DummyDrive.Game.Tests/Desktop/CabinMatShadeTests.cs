using System.Numerics;
using DummyDrive.Desktop.Rendering;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>A passenger's road shadow is left out only where the cabin mat's shadow already covers it.</summary>
public sealed class CabinMatShadeTests
{
    // Slanting down along -X and +Z: a point 1 m above the mat throws its beam 0.45 m along -X and 0.35 m along +Z.
    private static readonly Vector3 Sun = new(-0.45f, -1f, 0.35f);
    private const float Floor = 0.5f;
    private static readonly Vector2 LongNarrowMat = new(0.4f, 3f);

    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.01f, true)]     // over the middle, half a metre up: the beam stays inside
    [InlineData(0f, 0.5f, 0f, 0.5f, false)]     // too wide: its beams spill over the narrow sides
    [InlineData(0f, 1f, 0f, 0.01f, false)]      // a metre up, the 0.45 m slant leaves the 0.4 m half width
    [InlineData(0f, 1f, 90f, 0.01f, true)]      // yawed a quarter turn, that slant runs along the long side
    [InlineData(0.3f, 1f, 0f, 0.01f, true)]     // near the +X edge: the beam slants back in
    [InlineData(-0.3f, 0.5f, 0f, 0.01f, false)] // near the -X edge: the beam slants out
    [InlineData(0f, 0.5f, -80f, 0.01f, false)]  // rolled far over: the beams meet the mat's plane well off the mat
    public void Covers_only_spheres_whose_every_beam_crosses_the_mat(float x, float height, float turnDegrees, float radius, bool covered)
    {
        float turn = turnDegrees * MathF.PI / 180f;
        var place = turnDegrees < 0 ? Matrix4x4.CreateRotationZ(turn) : Matrix4x4.CreateRotationY(turn);
        var cabin = place * Matrix4x4.CreateTranslation(3f, 0f, 20f);
        var centre = Vector3.Transform(new Vector3(x, Floor + height, 0f), cabin);

        Assert.Equal(covered, CabinMatShade.Covers(cabin, Floor, LongNarrowMat, Sun, centre, radius));
    }

    [Fact]
    public void A_scaled_cabin_measures_the_sphere_in_its_own_units()
    {
        // Halved, the cabin's 0.4 m half width is 0.2 m in the world: a 0.15 m sphere over its middle spills over.
        var cabin = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0f, 0f, 5f);
        var centre = Vector3.Transform(new Vector3(0, Floor + 0.3f, 0), cabin);

        Assert.False(CabinMatShade.Covers(cabin, Floor, LongNarrowMat, Sun, centre, 0.15f));
        Assert.True(CabinMatShade.Covers(cabin, Floor, LongNarrowMat, Sun, centre, 0.01f));
    }
}
