using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Designer;

/// <summary>The last failed reload's error, drawn across the top of the window over the game, which keeps running.</summary>
public static class ReloadErrorBanner
{
    private const int FontSize = 16;
    private const int Margin = 8;

    public static void Draw(string error, Vector2 screen)
    {
        int width = (int)screen.X - 2 * Margin;
        var lines = Wrap("F5: " + error, width);
        int height = lines.Count * (FontSize + 4) + 2 * Margin;
        Raylib.DrawRectangle(0, 0, (int)screen.X, height, new Raylib_cs.Color(120, 20, 20, 230));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawText(lines[i], Margin, Margin + i * (FontSize + 4), FontSize, Raylib_cs.Color.White);
    }

    /// <summary>Breaks the text where it would run past <paramref name="width"/> pixels; at most six lines.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines.Count > 6 ? lines.Take(6).ToList() : lines;
    }
}
