using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Whether every sunbeam through a sphere crosses a cabin's floor mat. Flattening maps each point to where its
/// beam meets the road, so the road shadow of such a sphere's contents lies inside the mat's own.
/// </summary>
public static class CabinMatShade
{
    /// <summary>
    /// <paramref name="cabinWorld"/> places the cabin (its floor mat's top at height <paramref name="floor"/>, the
    /// mat <paramref name="halfMat"/> wide and long on either side of the origin); the sphere and
    /// <paramref name="sun"/> are in the world.
    /// </summary>
    public static bool Covers(in Matrix4x4 cabinWorld, float floor, Vector2 halfMat, Vector3 sun, Vector3 centre, float radius)
    {
        if (radius < 0 || !Matrix4x4.Invert(cabinWorld, out var inverse)) return false;
        var beam = Vector3.TransformNormal(sun, inverse);
        float length = beam.Length();
        // A beam along the mat meets its plane far away or never: a tipped vehicle's mat shades nothing certain.
        if (MathF.Abs(beam.Y) < 0.2f * length) return false;
        var local = Vector3.Transform(centre, inverse);
        var hit = local + beam * ((floor - local.Y) / beam.Y);
        // The sphere's beams meet the mat's plane within an ellipse no wider than this, in the cabin's units.
        float spread = radius * LargestScale(inverse) * length / MathF.Abs(beam.Y);
        return MathF.Abs(hit.X) + spread <= halfMat.X && MathF.Abs(hit.Z) + spread <= halfMat.Y;
    }

    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
}
