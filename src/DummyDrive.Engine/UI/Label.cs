using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.UI;

/// <summary>A line or lines of text drawn in the element's rectangle.</summary>
public sealed class Label : Component
{
    public string text = "";

    /// <summary>Glyph height in reference units.</summary>
    public float fontSize = 48;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Multiplies the font size; animations and fitting change this, not the size.</summary>
    public float scale = 1f;

    public float EffectiveFontSize => fontSize * scale;

    /// <summary>Where text of <paramref name="textSize"/> starts inside <paramref name="box"/>.</summary>
    public Vector2 AlignedOrigin(UiBox box, Vector2 textSize)
    {
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = box.Position.X + (box.Size.X - textSize.X) * column * 0.5f;
        float y = box.Position.Y + (box.Size.Y - textSize.Y) * row * 0.5f;
        return new Vector2(x, y);
    }
}
