using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;
using Raylib_cs;
using Image = DummyDrive.Engine.UI.Image;
using EngineColor = DummyDrive.Engine.Core.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>Draws the laid-out UI back to front: images as (rounded) rectangles tinted by their button, then labels.</summary>
public sealed class UiRenderer(FontSet fonts)
{
    public void Draw(IReadOnlyList<UiElement> elements)
    {
        foreach (var element in elements)
        {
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
                float size = MathF.Max(1f, label.EffectiveFontSize * element.Scale * ScaleUnderCanvas(obj, element.Canvas));
                var measured = fonts.Measure(label.text, size);
                fonts.Draw(label.text, label.AlignedOrigin(element.Box, measured), size, label.color.ToRaylib());
            }
        }
    }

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
