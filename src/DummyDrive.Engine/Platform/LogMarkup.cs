using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Platform;

/// <summary>
/// The colour mark-up the game writes into log lines, "&lt;color=#RRGGBB&gt;text&lt;/color&gt;" (also with
/// an alpha pair and nested): split into coloured runs for the overlay, or removed for files and the console.
/// </summary>
public static class LogMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>The text without its colour tags; the same instance when it has none.</summary>
    public static string Strip(string text)
    {
        if (!text.Contains('<')) return text;
        var plain = new System.Text.StringBuilder(text.Length);
        Walk(text, (start, length, _) => plain.Append(text, start, length));
        return plain.Length == text.Length ? text : plain.ToString();
    }

    /// <summary>
    /// The runs of <paramref name="text"/> with the colour each is drawn in; text outside any tag, and
    /// tags that do not parse, keep <paramref name="plain"/>.
    /// </summary>
    public static void Split(string text, Color plain, List<(string Text, Color Color)> into)
    {
        into.Clear();
        Walk(text, (start, length, color) => into.Add((text.Substring(start, length), color ?? plain)));
    }

    private static void Walk(string text, Action<int, int, Color?> run)
    {
        var colours = new Stack<Color>();
        int i = 0, start = 0;
        while (i < text.Length)
        {
            int tagLength = 0;
            if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
            {
                int end = text.IndexOf('>', i + Open.Length);
                if (end > 0 && Color.TryParseHex(text[(i + Open.Length)..end].Trim('"'), out var c))
                {
                    Emit(run, start, i, colours);
                    colours.Push(c);
                    tagLength = end + 1 - i;
                }
            }
            else if (colours.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
            {
                Emit(run, start, i, colours);
                colours.Pop();
                tagLength = Close.Length;
            }
            if (tagLength > 0)
            {
                i += tagLength;
                start = i;
            }
            else i++;
        }
        Emit(run, start, text.Length, colours);
    }

    private static void Emit(Action<int, int, Color?> run, int start, int end, Stack<Color> colours)
    {
        if (end > start) run(start, end - start, colours.Count > 0 ? colours.Peek() : null);
    }
}
