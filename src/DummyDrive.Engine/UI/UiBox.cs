/*
 * Carries layout rectangles between unit systems and answers point hits, deriving everything from
 * corner and size.
 */
using System.Numerics;

namespace DummyDrive.Engine.UI;

/// <summary>An axis-aligned rectangle: top-left corner and size, y down.</summary>
public readonly record struct UiBox(Vector2 Position, Vector2 Size)
{
    public Vector2 Center => Position + Size * 0.5f;
    public Vector2 Max => Position + Size;

    /// <summary>
    /// All four edges count as inside, so two boxes sharing an edge both contain its points.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= Position.X && point.Y >= Position.Y && point.X <= Position.X + Size.X && point.Y <= Position.Y + Size.Y;

    /// <summary>
    /// Scales about the coordinate origin, not the box's corner: X 10, width 50 at factor 2 gives X
    /// 20, width 100.
    /// </summary>
    public UiBox Scaled(float factor) => new(Position * factor, Size * factor);
}
