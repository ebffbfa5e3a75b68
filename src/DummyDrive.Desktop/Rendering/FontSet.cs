using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The UI font: DejaVu Sans from the system (Debian package fonts-dejavu-core), loaded large and filtered
/// so it scales well; raylib's built-in font when no file is found or it does not load.
/// </summary>
public sealed class FontSet : IDisposable
{
    public static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private readonly bool _owned;

    public FontSet()
    {
        // Latin-1 and Latin Extended-A, plus the multiplication sign and arrows the host overlays use.
        var codepoints = Enumerable.Range(32, 352).Concat(new[] { 0x2190, 0x2192, 0x2715, 0x2022 }).ToArray();
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, 64, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font)) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Font = font;
            Source = path;
            _owned = true;
            return;
        }
        Font = Raylib.GetFontDefault();
        Source = "raylib default font";
    }

    public Font Font { get; }
    public string Source { get; }

    public float Spacing(float size) => _owned ? 0f : size / 10f;

    public System.Numerics.Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, System.Numerics.Vector2 position, float size, Color color) =>
        Raylib.DrawTextEx(Font, text, position, size, Spacing(size), color);

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
