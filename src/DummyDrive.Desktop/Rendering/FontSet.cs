using System.Numerics;
using DummyDrive.Desktop.HostLayer;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The UI font: DejaVu Sans from the system (Debian package fonts-dejavu-core) with the Chinese characters
/// of Droid Sans Fallback (fonts-droid-fallback) in one atlas, loaded large and filtered so it scales well.
/// Only the characters some text has used are in the atlas; a new one rebuilds it before it is drawn.
/// Without DejaVu, raylib's built-in font.
/// </summary>
public sealed class FontSet : ITextMeasure, IDisposable
{
    private readonly GlyphAdvances? _glyphs;
    private int _atlasVersion = -1;

    /// <summary>
    /// The font on the window's thread, from an atlas made beforehand (see <see cref="FontAtlasImage"/>), or
    /// from the system's fonts now when there is none.
    /// </summary>
    public FontSet(FontAtlasImage? prepared = null)
    {
        prepared ??= FontAtlasImage.FromSystem();
        if (prepared is not null && Take(prepared))
        {
            _glyphs = prepared.Glyphs;
            Source = _glyphs.CjkPath is null ? _glyphs.LatinPath : $"{_glyphs.LatinPath} + {_glyphs.CjkPath}";
            return;
        }
        Font = Raylib.GetFontDefault();
        Source = "raylib default font";
    }

    public Font Font { get; private set; }
    public string Source { get; }

    /// <summary>Characters in the atlas now.</summary>
    public int GlyphCount => Font.GlyphCount;

    public float Spacing(float size) => _glyphs is not null ? 0f : size / 10f;

    public Vector2 Measure(string text, float size) =>
        _glyphs is not null ? _glyphs.Measure(text, size) : Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, Vector2 position, float size, Color color)
    {
        if (_glyphs is not null)
        {
            _glyphs.Require(text);
            if (_glyphs.Version != _atlasVersion)
            {
                // Text already queued this frame uses the old atlas: draw it before that atlas goes.
                Rlgl.DrawRenderBatchActive();
                using var atlas = FontAtlasImage.Of(_glyphs);
                Take(atlas);
            }
        }
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);
    }

    /// <summary>Uploads <paramref name="atlas"/> and draws with it from now on; false, keeping the old font, when raylib refuses it.</summary>
    private bool Take(FontAtlasImage atlas)
    {
        if (atlas.Upload() is not { } font) return false;
        if (_atlasVersion >= 0) Raylib.UnloadFont(Font);
        Font = font;
        _atlasVersion = atlas.Version;
        return true;
    }

    public void Dispose()
    {
        if (_glyphs is not null) Raylib.UnloadFont(Font);
    }
}
