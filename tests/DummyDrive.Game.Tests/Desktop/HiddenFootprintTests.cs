using System.Numerics;
using DummyDrive.Desktop.Rendering;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>The road a vehicle's underbody hides from the eye, which its road shadow's quad leaves out.</summary>
public sealed class HiddenFootprintTests
{
    private const float Road = 0.015f;
    private static readonly Vector3 Face = new(0.9f, 0.7f, 2.1f);

    private static Matrix4x4 Car(float pitchDegrees, float rollDegrees, float headingDegrees) =>
        Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationY(headingDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(2f, 0.05f, 5f);

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 4f, 10f)]     // the play camera above and ahead, looking back over the car
    [InlineData(3f, -2f, 30f, -3f, 5f, -4f)]  // a tilted, turned car seen from behind and to one side
    [InlineData(-4f, 1f, 170f, 8f, 2.5f, 0f)] // nose up, from the side and low
    public void Every_road_point_in_it_looks_through_the_underbody(float pitch, float roll, float heading, float eyeX, float eyeY, float eyeZ)
    {
        var world = Car(pitch, roll, heading);
        var eye = new Vector3(eyeX, eyeY, eyeZ);
        var road = CachedRoadShadow.RoadFrame(world, Road, out _);
        Matrix4x4.Invert(road, out var roadInverse);
        Matrix4x4.Invert(world, out var worldInverse);

        Assert.True(HiddenFootprint.TryFind(world, Face, eye, roadInverse, 0f, out var min, out var max));

        // The hidden part is larger than the face itself: the eye looks over it onto road beyond it.
        Assert.True((max.X - min.X) * (max.Y - min.Y) > 0.5f * 4 * Face.X * Face.Z);
        for (int i = 0; i <= 20; i++)
            for (int j = 0; j <= 20; j++)
            {
                var onRoad = Vector3.Transform(new Vector3(min.X + (max.X - min.X) * i / 20, 0, min.Y + (max.Y - min.Y) * j / 20), road);
                // Where the ray from that road point to the eye crosses the face's plane, in the car's space.
                var from = Vector3.Transform(onRoad, worldInverse);
                var to = Vector3.Transform(eye, worldInverse);
                var crossing = from + (to - from) * ((Face.Y - from.Y) / (to.Y - from.Y));
                Assert.InRange(MathF.Abs(crossing.X), 0f, Face.X + 1e-3f);
                Assert.InRange(MathF.Abs(crossing.Z), 0f, Face.Z + 1e-3f);
            }
    }

    [Theory]
    [InlineData(0f, 0f, 1.0f)]  // the eye just over the floor, as from an inside view
    [InlineData(40f, 0f, 4f)]   // the car thrown onto its nose
    [InlineData(0f, 180f, 4f)]  // upside down
    public void Nothing_counts_as_hidden_where_it_cannot_be_told(float pitch, float roll, float eyeY)
    {
        var world = Car(pitch, roll, 0f);
        var road = CachedRoadShadow.RoadFrame(world, Road, out _);
        Matrix4x4.Invert(road, out var roadInverse);

        Assert.False(HiddenFootprint.TryFind(world, Face, new Vector3(2f, eyeY, 12f), roadInverse, 0f, out _, out _));
    }

    [Theory]
    [InlineData(-1f, -2f, 1f, 2f, 4)]   // a hole inside: a frame of four pieces
    [InlineData(-1f, -9f, 1f, 2f, 3)]   // a hole through one end
    [InlineData(-9f, -9f, 9f, 9f, 0)]   // a hole over all of it
    [InlineData(5f, 5f, 6f, 6f, 1)]     // a hole that misses it
    [InlineData(0f, 0f, 0f, 0f, 1)]     // no hole
    public void The_pieces_cover_the_rectangle_less_the_hole_once(float h0x, float h0y, float h1x, float h1y, int pieces)
    {
        var min = new Vector2(-2f, -3f);
        var max = new Vector2(2.5f, 4f);
        var holeMin = new Vector2(h0x, h0y);
        var holeMax = new Vector2(h1x, h1y);
        Span<(Vector2 Min, Vector2 Max)> split = stackalloc (Vector2, Vector2)[4];

        int count = CutQuad.Split(min, max, holeMin, holeMax, split);

        Assert.Equal(pieces, count);
        for (float x = -1.95f; x < 2.5f; x += 0.1f)
            for (float y = -2.95f; y < 4f; y += 0.1f)
            {
                bool inHole = x > h0x && x < h1x && y > h0y && y < h1y;
                int covering = 0;
                for (int k = 0; k < count; k++)
                    if (x > split[k].Min.X && x < split[k].Max.X && y > split[k].Min.Y && y < split[k].Max.Y) covering++;
                Assert.Equal(inHole ? 0 : 1, covering);
            }
    }
}
