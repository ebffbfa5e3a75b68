using System.Numerics;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// The flat top of one of a vehicle's solid boxes (roof, floor, hood), in the vehicle's space: a rectangle at height
/// <see cref="Top"/> over x in [<see cref="MinX"/>, <see cref="MaxX"/>] and z in [<see cref="MinZ"/>, <see cref="MaxZ"/>],
/// drawn opaque, so whatever lies under it on a line from an eye above it is hidden.
/// </summary>
public readonly record struct Occluder(float Top, float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>
    /// Whether the segment from <paramref name="eye"/> to <paramref name="point"/> crosses the rectangle shrunk by
    /// <paramref name="margin"/> on every side. Everything behind a flat convex piece forms one convex region, so a
    /// triangle or box whose corners are all hidden by one occluder is hidden whole.
    /// </summary>
    public bool Hides(Vector3 eye, Vector3 point, float margin)
    {
        if (eye.Y <= Top || point.Y >= Top) return false;
        float t = (eye.Y - Top) / (eye.Y - point.Y);
        float x = eye.X + t * (point.X - eye.X), z = eye.Z + t * (point.Z - eye.Z);
        return x >= MinX + margin && x <= MaxX - margin && z >= MinZ + margin && z <= MaxZ - margin;
    }
}
