using System.Numerics;

namespace DummyDrive.Game.Foundation;

public static class Vector2Extension
{
    // π/180 as the single-precision constant, so results match other tools that use the float value.
    private const float DegreesToRadians = 0.017453292f;

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * DegreesToRadians;
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
