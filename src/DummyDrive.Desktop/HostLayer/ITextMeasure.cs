using System.Numerics;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>The size of one line of text at a glyph height, in pixels: what layout needs of a font.</summary>
public interface ITextMeasure
{
    Vector2 Measure(string text, float size);
}
