using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using DummyDrive.Desktop.HostLayer;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// How wide each character is in the UI's fonts, read from the font files without a window: DejaVu Sans
/// for the Latin, Greek and Cyrillic scripts, Droid Sans Fallback for Chinese. A character is looked up
/// the first time some text uses it, so only the code points in use are ever loaded; the atlas the window
/// draws with is rebuilt from the same list (see <see cref="Version"/>).
/// </summary>
public sealed class GlyphAdvances : ITextMeasure
{
    public const int BaseSize = 64;

    /// <summary>Where Debian's fonts-dejavu-core and other distributions put DejaVu Sans.</summary>
    public static readonly string[] LatinCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    /// <summary>Where Debian's fonts-droid-fallback and other distributions put the CJK fallback font.</summary>
    public static readonly string[] CjkCandidates =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
    };

    private readonly byte[] _latin;
    private readonly byte[]? _cjk;
    private readonly Dictionary<int, float> _advance = new();
    private readonly List<int> _latinCodepoints = new();
    private readonly List<int> _cjkCodepoints = new();

    private GlyphAdvances(string latinPath, byte[] latin, string? cjkPath, byte[]? cjk)
    {
        LatinPath = latinPath;
        CjkPath = cjkPath;
        _latin = latin;
        _cjk = cjk;
        // Latin-1 and Latin Extended-A, plus the arrows, cross and bullet the host's overlays use.
        var first = new List<int>();
        for (int c = 32; c < 384; c++) first.Add(c);
        first.AddRange(new[] { 0x2190, 0x2192, 0x2715, 0x2022 });
        Load(first);
    }

    public string LatinPath { get; }
    public string? CjkPath { get; }

    /// <summary>Goes up each time characters are added; an atlas older than this lacks some.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<int> LatinCodepoints => _latinCodepoints;
    public IReadOnlyList<int> CjkCodepoints => _cjkCodepoints;
    public byte[] LatinFile => _latin;
    public byte[]? CjkFile => _cjk;

    /// <summary>The fonts of the first candidates that exist, or null without a Latin font.</summary>
    public static GlyphAdvances? FromSystem()
    {
        string? latin = LatinCandidates.FirstOrDefault(File.Exists);
        if (latin is null) return null;
        string? cjk = CjkCandidates.FirstOrDefault(File.Exists);
        return new GlyphAdvances(latin, File.ReadAllBytes(latin), cjk, cjk is null ? null : File.ReadAllBytes(cjk));
    }

    /// <summary>Chinese, Japanese and Korean scripts and their full-width forms come from the fallback font.</summary>
    public bool FromCjkFont(int codepoint) => _cjk is not null && codepoint >= 0x2E80 && codepoint is < 0xD800 or >= 0xF900;

    /// <summary>
    /// One line as raylib measures it with no extra spacing: the advances summed, at the glyph height
    /// <paramref name="size"/>. Characters not seen before are loaded first.
    /// </summary>
    public Vector2 Measure(string text, float size)
    {
        Require(text);
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += _advance.GetValueOrDefault(rune.Value, _advance['?']);
        return new Vector2(width * size / BaseSize, size);
    }

    /// <summary>Loads the characters of <paramref name="text"/> that are missing; true when any were.</summary>
    public bool Require(string text)
    {
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
            if (!_advance.ContainsKey(rune.Value) && (missing is null || !missing.Contains(rune.Value)))
                (missing ??= new List<int>()).Add(rune.Value);
        if (missing is null) return false;
        Load(missing);
        return true;
    }

    private void Load(List<int> codepoints)
    {
        var latin = codepoints.Where(c => !FromCjkFont(c)).ToArray();
        var cjk = codepoints.Where(FromCjkFont).ToArray();
        Read(_latin, latin, _latinCodepoints);
        if (_cjk is not null) Read(_cjk, cjk, _cjkCodepoints);
        Version++;
    }

    private unsafe void Read(byte[] file, int[] codepoints, List<int> into)
    {
        if (codepoints.Length == 0) return;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
            for (int i = 0; i < codepoints.Length; i++)
            {
                // A character the font lacks still gets a width, so the text does not collapse.
                var glyph = glyphs is null ? default : glyphs[i];
                _advance[codepoints[i]] = glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
                into.Add(codepoints[i]);
            }
            if (glyphs is not null) Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
