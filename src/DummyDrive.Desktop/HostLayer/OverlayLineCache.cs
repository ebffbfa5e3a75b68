/*
 * Lays the newest log lines out as coloured runs, each with its x offset and row. Refresh copies
 * the log, splits each line by its markup and places the pieces left to right, and Cut shortens
 * the piece that crosses the width. Runs is refilled in place, so its contents hold only until the
 * next rebuild.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>Lines of a log, split into coloured runs and cut to a width, remade only when the log or the width changed.</summary>
internal sealed class OverlayLineCache(Action<List<string>> copy)
{
    private readonly List<string> _lines = new();
    private readonly List<(string Text, Color Color)> _split = new();
    /// <summary>
    /// Starts below a fresh log's count of 0, so the first Refresh fills the lists.
    /// </summary>
    private int _version = -1;
    private float _width = -1, _size = -1;

    public List<(string Text, Color Color, float X, int Line)> Runs { get; } = new();
    public int LineCount { get; private set; }

    public void Refresh(int version, Color plain, float width, float size, ITextMeasure text)
    {
        if (version == _version && width == _width && size == _size) return;
        _version = version;
        _width = width;
        _size = size;
        copy(_lines);
        Runs.Clear();
        int first = Math.Max(0, _lines.Count - 8);
        LineCount = _lines.Count - first;
        for (int i = first; i < _lines.Count; i++)
        {
            LogMarkup.Split(_lines[i], plain, _split);
            float x = 0;
            foreach (var (part, color) in _split)
            {
                float w = text.Measure(part, size).X;
                if (x + w <= width)
                {
                    Runs.Add((part, color, x, i - first));
                    x += w;
                    continue;
                }
                // At width 100 and x 70, a piece 50 wide gets the remaining 30; the line's later
                // pieces are dropped.
                string cut = Cut(part, width - x, size, text);
                if (cut.Length > 0) Runs.Add((cut, color, x, i - first));
                break;
            }
        }
    }

    private static string Cut(string part, float width, float size, ITextMeasure text)
    {
        // The dots are measured too; when not even one character fits beside them, the result is
        // empty.
        int n = part.Length;
        while (n > 0 && text.Measure(part[..n] + "...", size).X > width) n--;
        return n > 0 ? part[..n] + "..." : "";
    }
}
