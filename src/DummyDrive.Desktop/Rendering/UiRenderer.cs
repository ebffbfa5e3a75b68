using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;
using Raylib_cs;
using Image = DummyDrive.Engine.UI.Image;
using EngineColor = DummyDrive.Engine.Core.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Draws the laid-out UI back to front: images as (rounded) rectangles tinted by their button, then labels.
/// A panel's backdrop that dims the whole screen hides the UI laid out before it, so the buttons of a panel
/// left open underneath do not show through.
/// </summary>
public sealed class UiRenderer(FontSet fonts)
{
    /// <summary>How opaque a whole-screen image must be to hide the UI behind it.</summary>
    public const float BackdropAlpha = 0.5f;

    public void Draw(IReadOnlyList<UiElement> elements, Vector2 area)
    {
        for (int i = FirstUncovered(elements, area); i < elements.Count; i++)
        {
            var element = elements[i];
            var obj = element.Object;
            if (!obj.ActiveInHierarchy) continue;
            var image = obj.Get<Image>();
            if (image is not null && image.IsActiveAndEnabled)
            {
                var button = obj.Get<Button>();
                var color = button is not null ? Colors.Multiply(image.color, button.Tint) : image.color;
                DrawBox(element.Box, image.cornerRadius * element.Scale, color);
            }
            var label = obj.Get<Label>();
            if (label is not null && label.IsActiveAndEnabled && label.text.Length > 0)
            {
                float size = TextSize(element, label);
                var measured = fonts.Measure(label.text, size);
                fonts.Draw(label.text, label.AlignedOrigin(element.Box, measured), size, label.color.ToRaylib());
            }
        }
    }

    /// <summary>
    /// The index of the first element to draw: the last backdrop that covers all of <paramref name="area"/>
    /// (an opaque enough image that stops the pointer and is no button), or 0 when there is none.
    /// </summary>
    public static int FirstUncovered(IReadOnlyList<UiElement> elements, Vector2 area)
    {
        for (int i = elements.Count - 1; i > 0; i--)
        {
            var e = elements[i];
            if (e.Box.Position.X > 0.5f || e.Box.Position.Y > 0.5f || e.Box.Max.X < area.X - 0.5f || e.Box.Max.Y < area.Y - 0.5f) continue;
            var image = e.Object.Get<Image>();
            if (image is null || !image.IsActiveAndEnabled || !image.blocksPointer || image.color.A < BackdropAlpha) continue;
            if (e.Object.Get<Button>() is null && e.Object.ActiveInHierarchy) return i;
        }
        return 0;
    }

    /// <summary>The glyph height of <paramref name="label"/> in pixels as laid out in <paramref name="element"/>.</summary>
    public static float TextSize(UiElement element, Label label) =>
        MathF.Max(1f, label.EffectiveFontSize * element.Scale * ScaleUnderCanvas(element.Object, element.Canvas));

    /// <summary>
    /// The product of the local scales from the element up to its canvas: text grows and shrinks with its
    /// rectangle, as a scale animation on the element or a parent means it to.
    /// </summary>
    private static float ScaleUnderCanvas(SceneObject obj, Canvas canvas)
    {
        float scale = 1f;
        for (var t = obj.Transform; t is not null && t != canvas.Transform; t = t.Parent) scale *= t.LocalScale.Y;
        var button = obj.FindInParents<Button>();
        if (button is not null) scale *= button.CurrentScale;
        return scale;
    }

    public static void DrawBox(UiBox box, float radiusPixels, EngineColor color)
    {
        var rect = new Rectangle(box.Position.X, box.Position.Y, box.Size.X, box.Size.Y);
        float shortest = MathF.Min(box.Size.X, box.Size.Y);
        if (radiusPixels <= 0.5f || shortest <= 0f) Raylib.DrawRectangleRec(rect, color.ToRaylib());
        else Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * radiusPixels / shortest), 8, color.ToRaylib());
    }
}
