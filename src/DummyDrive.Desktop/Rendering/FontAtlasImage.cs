using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The UI font's atlas before it reaches the GPU: every character <see cref="GlyphAdvances"/> has loaded,
/// rasterised and packed into one image. Making it touches no GL, so the first one is made while the
/// window opens, on the start-up thread; only <see cref="Upload"/> needs the window.
/// </summary>
public sealed unsafe class FontAtlasImage : IDisposable
{
    private const int Padding = 4;
    private GlyphInfo* _glyphInfos;
    private Rectangle* _recs;
    private Image _image;
    private readonly int _count;

    private FontAtlasImage(GlyphAdvances glyphs)
    {
        Glyphs = glyphs;
        Version = glyphs.Version;
        int latinCount = glyphs.LatinCodepoints.Count, cjkCount = glyphs.CjkCodepoints.Count;
        _count = latinCount + cjkCount;
        _glyphInfos = (GlyphInfo*)Raylib.MemAlloc((uint)(_count * sizeof(GlyphInfo)));
        Fill(glyphs.LatinFile, glyphs.LatinCodepoints, _glyphInfos);
        if (cjkCount > 0) Fill(glyphs.CjkFile!, glyphs.CjkCodepoints, _glyphInfos + latinCount);
        Rectangle* recs = null;
        _image = Raylib.GenImageFontAtlas(_glyphInfos, &recs, _count, GlyphAdvances.BaseSize, Padding, 0);
        _recs = recs;
    }

    /// <summary>The characters the atlas holds.</summary>
    public GlyphAdvances Glyphs { get; }

    /// <summary>The <see cref="GlyphAdvances.Version"/> the atlas was made from.</summary>
    public int Version { get; }

    /// <summary>The atlas of the system's UI fonts, or null without DejaVu Sans.</summary>
    public static FontAtlasImage? FromSystem() => GlyphAdvances.FromSystem() is { } glyphs ? Of(glyphs) : null;

    /// <summary>The atlas of every character <paramref name="glyphs"/> has loaded so far.</summary>
    public static FontAtlasImage Of(GlyphAdvances glyphs) => new(glyphs);

    /// <summary>
    /// On the window's thread: the font with the atlas as its texture, bilinear filtered, or null when raylib
    /// does not take it. The glyphs pass to the font either way (an invalid one is unloaded); the image goes.
    /// </summary>
    public Font? Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphInfos is null, this);
        var font = new Font
        {
            BaseSize = GlyphAdvances.BaseSize,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphInfos,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_image),
        };
        Raylib.UnloadImage(_image);
        _glyphInfos = null;
        _recs = null;
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> of one font file into consecutive glyphs at <paramref name="into"/>.</summary>
    private static void Fill(byte[] file, IReadOnlyList<int> codepoints, GlyphInfo* into)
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

    /// <summary>Frees an atlas that was never uploaded (a start-up that stopped before its window).</summary>
    public void Dispose()
    {
        if (_glyphInfos is null) return;
        Raylib.UnloadFontData(_glyphInfos, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_image);
        _glyphInfos = null;
        _recs = null;
    }
}
