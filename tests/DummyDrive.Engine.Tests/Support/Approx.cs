/*
 * Compares vectors, rotations and matrices within a tolerance and fails the test with both values
 * in the message.
 */
using System.Numerics;

namespace DummyDrive.Engine.Tests.Support;

/// <summary>Assertions on System.Numerics values with a tolerance for float rounding.</summary>
public static class Approx
{
    public const float Tolerance = 1e-4f;

    /// <summary>
    /// Bounds the distance, not each component: 0.00008 off on all three axes is about 0.00014
    /// apart and fails at the default tolerance.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Equal as rotations: q and -q turn the same way.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = Tolerance) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) <= tolerance,
            $"expected {expected}, got {actual}");

    public static void Equal(Matrix4x4 expected, Matrix4x4 actual, float tolerance = Tolerance)
    {
        // Each entry is checked on its own, so errors in several entries do not add up.
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) <= tolerance, $"expected {expected}, got {actual}");
    }
}
