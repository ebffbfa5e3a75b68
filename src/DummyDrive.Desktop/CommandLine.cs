/*
 * Turns the launch arguments into a LaunchOptions. Parse walks them from left to right, looks each
 * name up in s_options and runs that entry's Apply, which converts the text through a helper such
 * as PositiveInt or FullPath and stores the result. Input that is turned down ends in a
 * FormatException whose message names the option, so a caller has one exception type to handle. A
 * new option needs a row in the table and a matching entry in Usage, which is kept by hand.
 */
using System.Globalization;

namespace DummyDrive.Desktop;

/// <summary>The one parser of the command line. Every option, including those later features add, goes through it.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: DummyDrive [--headless] [--frames N] [--screenshot PATH] [--data-dir DIR] [--level NAME] " +
        "[--autoplay N] [--unbelted] [--demo] [--benchmark] [--msaa] [--size WxH] [--version] [--check-levels]" +
        " [--sound-log FILE] [--end-run won|lost|cargo|skipped] [--help]";

    /// <summary>
    /// TakesValue decides whether Parse reads a value or refuses one. Apply gets an empty string
    /// for a plain switch, and the switches ignore it.
    /// </summary>
    private sealed record Option(string Name, bool TakesValue, Action<LaunchOptions, string> Apply);

    /// <summary>
    /// Names match exactly, case included, and the first match wins, so each name must stay unique.
    /// The setters overwrite: after "--frames 5 --frames 9" Frames is 9.
    /// </summary>
    private static readonly Option[] s_options =
    {
        new("--headless", false, (o, _) => o.Headless = true),
        new("--frames", true, (o, v) => o.Frames = PositiveInt("--frames", v)),
        new("--screenshot", true, (o, v) => o.ScreenshotPath = FullPath("--screenshot", v)),
        new("--data-dir", true, (o, v) => o.DataDirectory = FullPath("--data-dir", v)),
        new("--level", true, (o, v) => o.Level = v),
        new("--autoplay", true, (o, v) => o.Autoplay = PositiveInt("--autoplay", v)),
        new("--unbelted", false, (o, _) => o.Unbelted = true),
        new("--demo", false, (o, _) => o.Demo = true),
        new("--benchmark", false, (o, _) => o.Benchmark = true),
        new("--msaa", false, (o, _) => o.Msaa = true),
        new("--size", true, (o, v) => o.Size = WindowSize(v)),
        new("--check-levels", false, (o, _) => o.CheckLevels = o.Headless = true),
        new("--help", false, (o, _) => o.ShowHelp = true),
        new("--version", false, (o, _) => o.ShowVersion = true),
        new("--sound-log", true, (o, v) => o.SoundLogPath = FullPath("--sound-log", v)),
        new("--end-run", true, (o, v) => o.EndRun = RunEnding(v)),
    };

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> naming the bad option.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg, value = "";
            // Only the first '=' splits, so "--data-dir=/a=b" gives the name "--data-dir" and the
            // value "/a=b". An argument without the leading "--" is kept whole and then fails the
            // lookup.
            int eq = arg.IndexOf('=');
            bool inlineValue = arg.StartsWith("--", StringComparison.Ordinal) && eq > 0;
            if (inlineValue) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            var option = Array.Find(s_options, o => o.Name == name) ?? throw new FormatException($"unknown option '{arg}'");
            // The next argument is taken as the value whatever it looks like, so "--level --demo"
            // asks for a level named "--demo". Advancing i keeps the loop from reading it again as
            // an option.
            if (option.TakesValue && !inlineValue)
            {
                if (i + 1 >= args.Count) throw new FormatException($"{name} needs a value");
                value = args[++i];
            }
            else if (!option.TakesValue && inlineValue) throw new FormatException($"{name} takes no value");
            option.Apply(options, value);
        }
        // Without a level to measure, the benchmark measures the demo scene.
        if (options.Benchmark && options.Level is null) options.Demo = true;
        return options;
    }

    /// <summary>"540x960": width and height in pixels, each at least the window's minimum.</summary>
    private static Game.Game.RunEnd RunEnding(string text) => text switch
    {
        "won" => Game.Game.RunEnd.Won,
        "lost" => Game.Game.RunEnd.PassengerFell,
        "cargo" => Game.Game.RunEnd.CargoFell,
        "skipped" => Game.Game.RunEnd.Skipped,
        _ => throw new FormatException($"--end-run needs won, lost, cargo or skipped, not '{text}'"),
    };

    /// <summary>
    /// Accepts exactly two plain numbers around one 'x' of either case. "540x960" gives (540, 960),
    /// while "540x960x2" has three parts, "200x960" falls below MinimumSide and "+540x960" has a
    /// sign; these all throw.
    /// </summary>
    private static (int Width, int Height) WindowSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= MinimumSide && h >= MinimumSide && w <= 16384 && h <= 16384)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT in pixels, each from {MinimumSide} to 16384, not '{text}'");
    }

    /// <summary>The smallest window side the layout is made for.</summary>
    public const int MinimumSide = 240;

    /// <summary>The full path of <paramref name="text"/>; an empty text or one no file system takes is a bad option.</summary>
    private static string FullPath(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"{name} needs a path, not '{text}'");
        // A relative path is resolved against the current directory at parse time, so a later
        // change of directory does not move it. The path errors caught below become
        // FormatException like other bad values.
        try { return Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{name} '{text}' is no usable path: {e.Message}");
        }
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so signs, spaces and separators fail. Zero fails the n
    /// &gt; 0 test, and 2147483648 overflows int and gets the same message.
    /// </summary>
    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"{name} needs a positive whole number, not '{text}'");
}
