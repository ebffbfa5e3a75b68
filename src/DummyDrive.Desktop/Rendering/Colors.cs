/*
 * Carries the engine's float colours over to raylib's bytes or a plain vector, and tints them
 * channel by channel.
 */
using EngineColor = DummyDrive.Engine.Core.Color;

namespace DummyDrive.Desktop.Rendering;

public static class Colors
{
    /// <summary>
    /// Clamping before the cast keeps out-of-range channels from wrapping: 1.2 scales to 306 and
    /// gives 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is dropped, not multiplied in.
    /// </summary>
    public static System.Numerics.Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
