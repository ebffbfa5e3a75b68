using DummyDrive.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>
/// The hull's faster support search answers every direction with exactly the point the library's point cloud
/// gives, bit for bit, whatever is left over after the groups of four and wherever points repeat or tie.
/// </summary>
public class PointHullShapeTests
{
    [Theory]
    [InlineData(4, false)]
    [InlineData(9, false)]
    [InlineData(110, false)]
    [InlineData(111, true)]
    [InlineData(134, true)]
    [InlineData(135, false)]
    public void Every_direction_gets_the_library_point(int count, bool repeated)
    {
        var random = new Random(count);
        var points = new JVector[count];
        for (int i = 0; i < count; i++)
        {
            // A bent tube's worth of points on a coarse grid, so that many dot products tie exactly.
            points[i] = new JVector(random.Next(-8, 9) * 0.125f, random.Next(-4, 5) * 0.25f, random.Next(-8, 9) * 0.0625f);
            if (repeated && i % 7 == 6) points[i] = points[i / 2];
        }
        var library = new PointCloudShape(points);
        var fast = new PointHullShape(points);

        var directions = new List<JVector>
        {
            JVector.UnitX, -JVector.UnitX, JVector.UnitY, -JVector.UnitY, JVector.UnitZ, -JVector.UnitZ,
            new(1f, 1f, 0f), new(0f, -1f, 1f), new(-0f, 0f, -0f), JVector.Zero,
        };
        for (int i = 0; i < 4000; i++)
            directions.Add(new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f));

        foreach (var d in directions)
        {
            library.SupportMap(d, out var expected);
            fast.SupportMap(d, out var actual);
            Assert.True(Same(expected, actual), $"direction {d}: library {expected}, fast {actual}");
        }
        library.GetCenter(out var libraryCenter);
        fast.GetCenter(out var fastCenter);
        Assert.True(Same(libraryCenter, fastCenter));
    }

    private static bool Same(JVector a, JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
