namespace DummyDrive.Desktop;

/// <summary>What the command line asked for. Host options only: the game's configuration lives in content.</summary>
public sealed class LaunchOptions
{
    public bool Headless { get; set; }

    /// <summary>Run this many frames, then quit as a window close would; null runs until the player quits.</summary>
    public int? Frames { get; set; }

    /// <summary>Where to save a picture of the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    public string? DataDirectory { get; set; }

    /// <summary>The level template to start on, for example "L05", or a level template file ("mine.json") to play.</summary>
    public string? Level { get; set; }

    /// <summary>Play this many levels by itself.</summary>
    public int? Autoplay { get; set; }

    /// <summary>With autoplay: fasten each belt and pull it out again before Go, so every level is lost.</summary>
    public bool Unbelted { get; set; }

    /// <summary>Show the built-in demo scene instead of the game.</summary>
    public bool Demo { get; set; }

    /// <summary>Measure the renderer against a bare loop of the same meshes and print the figures.</summary>
    public bool Benchmark { get; set; }

    /// <summary>Multisampled edges even under a software GL, where they cost most of the frame.</summary>
    public bool Msaa { get; set; }

    /// <summary>End the first run at once as this outcome would, to look at the end panels and their ads.</summary>
    public Game.Game.RunEnd? EndRun { get; set; }

    /// <summary>The window size and, headless, the screen size the camera and the UI lay out for; null keeps the default.</summary>
    public (int Width, int Height)? Size { get; set; }

    /// <summary>Play every shipped level (or the "--level" one) belted, unbelted and with each belt loose, headless, and report.</summary>
    public bool CheckLevels { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>Print the build's version and quit.</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Where to write one JSON line per sound started, with its game time.</summary>
    public string? SoundLogPath { get; set; }
}
