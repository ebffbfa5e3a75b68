using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas reference units with y down.
/// The anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right); the pivot is a fraction of
/// this rectangle; <see cref="offset"/> moves the pivot from the anchor point; <see cref="size"/> is
/// added to the anchors' span, so with both anchors at one point it is simply the size. The object's
/// local scale scales the rectangle about its pivot (handy for press and pop animations).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 offset;
    public Vector2 size = new(100, 100);

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void Fill()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offset = Vector2.Zero;
        size = Vector2.Zero;
    }

    /// <summary>This rectangle inside <paramref name="parent"/>, before scaling.</summary>
    public UiBox Place(UiBox parent)
    {
        var min = parent.Position + anchorMin * parent.Size;
        var max = parent.Position + anchorMax * parent.Size;
        var span = max - min;
        var rectSize = span + size;
        var pivotPoint = min + span * pivot + offset;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var scaledSize = rectSize * scale;
        return new UiBox(pivotPoint - pivot * scaledSize, scaledSize);
    }
}
