using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The part of the road under a vehicle that its opaque underbody hides from the eye, as a rectangle in the road frame
/// under the vehicle (<see cref="CachedRoadShadow.RoadFrame"/>). Seen from above, a ray from any road point inside it to the
/// eye passes through the underbody's top face, so a shadow drawn there would only be depth-tested away; llvmpipe still
/// rasterises and tests every such pixel.
/// </summary>
public static class HiddenFootprint
{
    /// <summary>How far the eye must stand above the face: nearer, it may lie before the camera's near plane.</summary>
    public const float EyeClearance = 0.5f;

    /// <summary>
    /// A rectangle inside the projection, from <paramref name="eye"/> onto the road plane (y = 0 of the frame whose inverse
    /// is <paramref name="roadInverse"/>), of the face at height <paramref name="face"/>.Y with half extents (X, Z) in the
    /// vehicle's space placed by <paramref name="vehicleWorld"/>, shrunk by <paramref name="margin"/>. False when the eye is
    /// not well above the face, the vehicle is tipped or the rectangle is empty.
    /// </summary>
    public static bool TryFind(in Matrix4x4 vehicleWorld, Vector3 face, Vector3 eye, in Matrix4x4 roadInverse, float margin, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        var up = Vector3.Normalize(new Vector3(vehicleWorld.M21, vehicleWorld.M22, vehicleWorld.M23));
        if (up.Y < 0.9f) return false;
        var e = Vector3.Transform(eye, roadInverse);
        Span<Vector2> hit = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            // Corners in the order (-x,-z), (+x,-z), (-x,+z), (+x,+z).
            var local = new Vector3((i & 1) == 0 ? -face.X : face.X, face.Y, (i & 2) == 0 ? -face.Z : face.Z);
            var q = Vector3.Transform(Vector3.Transform(local, vehicleWorld), roadInverse);
            if (q.Y <= 0f || e.Y < q.Y + EyeClearance) return false;
            var p = e + (q - e) * (e.Y / (e.Y - q.Y));
            hit[i] = new Vector2(p.X, p.Z);
        }
        // Within the four edges of the projected quadrilateral, whose sides run nearly along the frame's axes.
        min = new Vector2(MathF.Max(hit[0].X, hit[2].X), MathF.Max(hit[0].Y, hit[1].Y)) + new Vector2(margin);
        max = new Vector2(MathF.Min(hit[1].X, hit[3].X), MathF.Min(hit[2].Y, hit[3].Y)) - new Vector2(margin);
        return min.X < max.X && min.Y < max.Y;
    }
}
