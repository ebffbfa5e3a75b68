using System.Numerics;
using DummyDrive.Desktop.Rendering.Vehicles;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>A body's triangles are left out of its draw only where one of its own box tops hides them whole from the eye.</summary>
public sealed class HiddenTrianglesTests
{
    // A roof 2 m wide and 4 m long at 2 m, over a floor at 0.5 m.
    private static readonly Occluder Roof = new(2f, -1f, 1f, -2f, 2f);
    private const float Slack = 0.05f;

    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 0.5f, 0f, 0.05f, true)]     // straight down through the middle
    [InlineData(0f, 5f, 0f, 1.5f, 0.5f, 0f, 0.05f, false)]  // beside the roof: the line passes outside it
    [InlineData(0f, 5f, 0f, 1.3f, 0.5f, 0f, 0.05f, true)]   // under its edge from above: the line still crosses it
    [InlineData(0f, 5f, 0f, 1.3f, 0.5f, 0f, 0.5f, false)]   // the same, for an eye that may have moved half a metre
    [InlineData(0f, 5f, 6f, 0f, 0.5f, 1f, 0.05f, false)]    // a slanting look from far ahead passes under the roof's front edge
    [InlineData(0f, 2.03f, 0f, 0f, 0.5f, 0f, 0.05f, false)] // an eye that may drop under the roof's top
    [InlineData(0f, 5f, 0f, 0f, 2f, 0f, 0.05f, false)]      // a point on the top itself is the roof, not under it
    public void Hides_a_point_only_behind_the_rectangle(float ex, float ey, float ez, float px, float py, float pz, float slack, bool hidden)
    {
        Assert.Equal(hidden, Roof.Hides(new Vector3(ex, ey, ez), new Vector3(px, py, pz), slack));
    }

    [Fact]
    public void What_it_hides_stays_hidden_from_every_eye_within_the_slack()
    {
        var random = new Random(17);
        int hidden = 0;
        for (int i = 0; i < 20000; i++)
        {
            var eye = new Vector3(Next(-4, 4), Next(2.1f, 8), Next(-8, 8));
            var point = new Vector3(Next(-2, 2), Next(-1, 2), Next(-3, 3));
            if (!Roof.Hides(eye, point, Slack)) continue;
            hidden++;
            for (int k = 0; k < 8; k++)
            {
                var moved = eye + Vector3.Normalize(new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1))) * Slack * Next(0, 1);
                float t = (moved.Y - Roof.Top) / (moved.Y - point.Y);
                var crossing = moved + t * (point - moved);
                Assert.InRange(crossing.X, Roof.MinX, Roof.MaxX);
                Assert.InRange(crossing.Z, Roof.MinZ, Roof.MaxZ);
            }
        }
        Assert.True(hidden > 1000, $"only {hidden} hidden points were tried");

        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
    }

    [Fact]
    public void Partition_keeps_what_shows_in_its_order_and_puts_the_hidden_last()
    {
        Vector3[] positions =
        [
            // 0-2: the roof's own top, 3-5: a floor triangle under it, 6-8: a floor triangle reaching out past its side.
            new(-1, 2, -2), new(1, 2, -2), new(0, 2, 2),
            new(-0.5f, 0.5f, -1), new(0.5f, 0.5f, -1), new(0, 0.5f, 1),
            new(0, 0.5f, 0), new(3, 0.5f, 0), new(0, 0.5f, 1),
        ];
        ushort[] indices = [3, 4, 5, 0, 1, 2, 6, 7, 8];
        var order = new ushort[indices.Length];

        int kept = HiddenTriangles.Partition(positions, indices, [Roof], new Vector3(0, 6, 0), Slack, new uint[positions.Length], order);

        Assert.Equal(2, kept);
        Assert.Equal(new ushort[] { 0, 1, 2, 6, 7, 8, 3, 4, 5 }, order);
    }

    [Fact]
    public void A_triangle_spread_over_two_occluders_is_kept()
    {
        // Two roofs side by side, each hides one of its corners: no one of them hides it whole.
        var left = new Occluder(2f, -2f, 0f, -2f, 2f);
        var right = new Occluder(2f, 0f, 2f, -2f, 2f);
        Vector3[] positions = [new(-1, 0.5f, 0), new(1, 0.5f, 0), new(-1, 0.5f, 1)];
        var order = new ushort[3];

        int kept = HiddenTriangles.Partition(positions, [0, 1, 2], [left, right], new Vector3(0, 6, 0.5f), Slack, new uint[3], order);

        Assert.Equal(1, kept);
    }
}
