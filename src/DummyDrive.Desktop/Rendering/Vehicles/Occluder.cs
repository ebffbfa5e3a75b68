using System.Numerics;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// A level rectangle through one of a vehicle's solid boxes (roof, floor, hood), in the vehicle's space: at height
/// <see cref="Top"/> over x in [<see cref="MinX"/>, <see cref="MaxX"/>] and z in [<see cref="MinZ"/>, <see cref="MaxZ"/>],
/// all inside the opaque box, so whatever lies under it on a line from an eye above it is hidden.
/// </summary>
public readonly record struct Occluder(float Top, float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>
    /// Whether the segment from <paramref name="eye"/> to <paramref name="point"/> crosses the rectangle, with room to
    /// spare for an eye anywhere within <paramref name="slack"/> of <paramref name="eye"/>: the crossing then moves by at
    /// most its share of the way from the point (s) times the eye's move, plus what the slant of the line adds when the
    /// eye moves up or down. Everything behind a flat convex piece forms one convex region, so a triangle whose corners
    /// one occluder hides is hidden whole.
    /// </summary>
    public bool Hides(Vector3 eye, Vector3 point, float slack)
    {
        float rise = eye.Y - point.Y - slack;
        if (eye.Y - slack <= Top || point.Y >= Top || rise <= 0) return false;
        float t = (eye.Y - Top) / (eye.Y - point.Y);
        float x = eye.X + t * (point.X - eye.X), z = eye.Z + t * (point.Z - eye.Z);
        float share = (Top - point.Y) / rise;
        float margin = Edge + share * slack * (1f + Vector3.Distance(eye, point) / rise);
        return x >= MinX + margin && x <= MaxX - margin && z >= MinZ + margin && z <= MaxZ - margin;
    }

    /// <summary>Kept clear of the rectangle's edges whatever the slack, for rounding.</summary>
    private const float Edge = 0.01f;
}
