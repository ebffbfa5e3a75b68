/*
 * Compares PointHullShape with Jitter's PointCloudShape built from the same points, taking the
 * library's answers as the expected values. One test uses random grid points in several counts,
 * the other a bent tube; both run many support directions through the two shapes and then call
 * SameMassAndBox for centre, mass, inertia and bounding boxes. Same does the comparing on raw
 * float bits, so there is no tolerance anywhere. SearchedPointCount is checked as well, to show
 * that the faster search really skips points.
 */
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
    /// <summary>
    /// Divided by four, these counts leave 0, 1, 2, 3, 2 and 3 over.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(9, false)]
    [InlineData(110, false)]
    [InlineData(111, true)]
    [InlineData(134, true)]
    [InlineData(135, false)]
    public void Every_direction_gets_the_library_point(int count, bool repeated)
    {
        // Seeding with the count gives the same points and directions on every run, so a failure
        // can be reproduced.
        var random = new Random(count);
        var points = new JVector[count];
        for (int i = 0; i < count; i++)
        {
            // A bent tube's worth of points on a coarse grid, so that many dot products tie exactly.
            points[i] = new JVector(random.Next(-8, 9) * 0.125f, random.Next(-4, 5) * 0.25f, random.Next(-8, 9) * 0.0625f);
            // Copies can chain: point 6 repeats point 3, and point 13 repeats point 6, so three
            // entries are then equal.
            if (repeated && i % 7 == 6) points[i] = points[i / 2];
        }
        var library = new PointCloudShape(points);
        var fast = new PointHullShape(points);

        // Axis and diagonal directions make many grid points tie for farthest. With a zero
        // direction every dot product is zero, so the answer depends purely on how ties are
        // broken, which must match the library too.
        var directions = new List<JVector>
        {
            JVector.UnitX, -JVector.UnitX, JVector.UnitY, -JVector.UnitY, JVector.UnitZ, -JVector.UnitZ,
            new(1f, 1f, 0f), new(0f, -1f, 1f), new(-0f, 0f, -0f), JVector.Zero,
        };
        // Components lie between -1 and 1 and are not normalised, so directions of varied length
        // are covered.
        for (int i = 0; i < 4000; i++)
            directions.Add(new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f));

        foreach (var d in directions)
        {
            library.SupportMap(d, out var expected);
            fast.SupportMap(d, out var actual);
            Assert.True(Same(expected, actual), $"direction {d}: library {expected}, fast {actual}");
        }
        Assert.True(fast.SearchedPointCount <= count);
        // Small clouds may keep all their points; from 110 up, at least one must have been dropped
        // from the search.
        if (count >= 110) Assert.True(fast.SearchedPointCount < count, $"{fast.SearchedPointCount} of {count} points searched");
        SameMassAndBox(library, fast, random);
    }

    [Fact]
    public void A_bent_tube_is_searched_through_its_outer_points_only()
    {
        // A belt's tube round a lap: 11 rings of 10 vertices along a half circle.
        var points = new JVector[110];
        for (int ring = 0; ring < 11; ring++)
        {
            // The rings go from angle 0 to pi in steps of 18 degrees, both ends included.
            float along = MathF.PI * ring / 10f;
            var centre = new JVector(0.2f * MathF.Cos(along), 0f, 0.2f * MathF.Sin(along));
            var outward = new JVector(MathF.Cos(along), 0f, MathF.Sin(along));
            for (int k = 0; k < 10; k++)
            {
                float round = 2f * MathF.PI * k / 10f;
                // Outward and Y span the tube's cross-section. On ring 5, k = 0 lies 0.212 from
                // the bend's axis and k = 5 only 0.188, on the inner side, where the hull of the
                // other points encloses it; such points can never be the farthest.
                points[ring * 10 + k] = centre + 0.012f * (MathF.Cos(round) * outward + MathF.Sin(round) * JVector.UnitY);
            }
        }
        var library = new PointCloudShape(points);
        var fast = new PointHullShape(points);
        // At least 21 of the 110 points must be left out.
        Assert.True(fast.SearchedPointCount < 90, $"{fast.SearchedPointCount} of 110 points searched");

        var random = new Random(7);
        for (int i = 0; i < 20000; i++)
        {
            var d = new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            library.SupportMap(d, out var expected);
            fast.SupportMap(d, out var actual);
            Assert.True(Same(expected, actual), $"direction {d}: library {expected}, fast {actual}");
        }
        SameMassAndBox(library, fast, random);
    }

    /// <summary>The centre contact tests start from, the mass and inertia, and the placed box, all bit for bit the library's.</summary>
    private static void SameMassAndBox(PointCloudShape library, PointHullShape fast, Random random)
    {
        library.GetCenter(out var libraryCenter);
        fast.GetCenter(out var fastCenter);
        Assert.True(Same(libraryCenter, fastCenter), $"centre: library {libraryCenter}, fast {fastCenter}");
        library.CalculateMassInertia(out var libraryInertia, out var libraryCom, out float libraryMass);
        fast.CalculateMassInertia(out var fastInertia, out var fastCom, out float fastMass);
        Assert.Equal(BitConverter.SingleToInt32Bits(libraryMass), BitConverter.SingleToInt32Bits(fastMass));
        Assert.True(Same(libraryCom, fastCom));
        // Six of the nine entries are compared, the diagonal and those above it, which is enough
        // for a symmetric inertia matrix.
        Assert.True(Same(new JVector(libraryInertia.M11, libraryInertia.M12, libraryInertia.M13), new JVector(fastInertia.M11, fastInertia.M12, fastInertia.M13))
                    && Same(new JVector(libraryInertia.M22, libraryInertia.M23, libraryInertia.M33), new JVector(fastInertia.M22, fastInertia.M23, fastInertia.M33)),
            "inertia differs from the library's");
        // Draws continue from the caller's generator, so the poses are repeatable. Placing the box
        // away from the origin brings the rounding of the added position into the comparison.
        for (int i = 0; i < 50; i++)
        {
            JQuaternion.Normalize(new JQuaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f), out var orientation);
            var position = new JVector(random.NextSingle() * 20f - 10f, random.NextSingle(), random.NextSingle() * 40f);
            library.CalculateBoundingBox(orientation, position, out var expected);
            fast.CalculateBoundingBox(orientation, position, out var actual);
            Assert.True(Same(expected.Min, actual.Min) && Same(expected.Max, actual.Max), $"box at {orientation}: library {expected}, fast {actual}");
        }
    }

    /// <summary>
    /// Unlike ==, comparing bits tells 0 from -0 and accepts a NaN only when its bits are
    /// identical.
    /// </summary>
    private static bool Same(JVector a, JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
