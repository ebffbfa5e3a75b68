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
    private const int Padding = 4;
    private readonly GlyphAdvances? _glyphs;
    private int _atlasVersion = -1;

    public FontSet()
    {
        _glyphs = GlyphAdvances.FromSystem();
        if (_glyphs is not null && Rebuild())
        {
            Source = _glyphs.CjkPath is null ? _glyphs.LatinPath : $"{_glyphs.LatinPath} + {_glyphs.CjkPath}";
            return;
        }
        _glyphs = null;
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
                Rebuild();
            }
        }
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);
    }

    private unsafe bool Rebuild()
    {
        var glyphs = _glyphs!;
        int latinCount = glyphs.LatinCodepoints.Count, cjkCount = glyphs.CjkCodepoints.Count, count = latinCount + cjkCount;
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        Fill(glyphs.LatinFile, glyphs.LatinCodepoints, all);
        if (cjkCount > 0) Fill(glyphs.CjkFile!, glyphs.CjkCodepoints, all + latinCount);
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(all, &recs, count, GlyphAdvances.BaseSize, Padding, 0);
        var font = new Font
        {
            BaseSize = GlyphAdvances.BaseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = all,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_atlasVersion >= 0) Raylib.UnloadFont(Font);
        Font = font;
        _atlasVersion = glyphs.Version;
        return true;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> of one font file into consecutive glyphs at <paramref name="into"/>.</summary>
    private static unsafe void Fill(byte[] file, IReadOnlyList<int> codepoints, GlyphInfo* into)
    {
        var points = codepoints.ToArray();
        fixed (byte* data = file)
        fixed (int* p = points)
        {
            var loaded = Raylib.LoadFontData(data, file.Length, GlyphAdvances.BaseSize, p, points.Length, FontType.Default);
            for (int i = 0; i < points.Length; i++) into[i] = loaded[i];
            // The glyph images now belong to the combined list; only the array that held them goes.
            Raylib.MemFree(loaded);
        }
    }

    public void Dispose()
    {
        if (_glyphs is not null) Raylib.UnloadFont(Font);
    }
}
