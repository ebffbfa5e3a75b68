using System.Diagnostics;
using System.Text.Json;

namespace DummyDrive.Reliability;

/// <summary>
/// The real game, started headless as a player's machine would start it, with the per-level lines of its
/// bot read as they come. The game's own program sits beside this tool, since the tool is built against it.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _errors = new();
    private int _wins;

    public GameProcess(string dataDirectory, int levels)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var game = Path.Combine(AppContext.BaseDirectory, "DummyDrive.dll");
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        start.FileName = host;
        foreach (var arg in new[] { game, "--headless", "--autoplay", levels.ToString(), "--data-dir", dataDirectory }) start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && IsWin(line)) Interlocked.Increment(ref _wins);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("[Error]", StringComparison.Ordinal)) lock (_errors) _errors.Add(line);
        };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Levels the bot reported won; each line is printed after the level's win was saved.</summary>
    public int Wins => Volatile.Read(ref _wins);

    /// <summary>The error lines of the game's log so far.</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>SIGKILL on Unix: no handler, no flush, no finally. Waits until every line it wrote is read.</summary>
    public void Kill()
    {
        try { _process.Kill(); }
        catch (InvalidOperationException) { } // it had already ended
        _process.WaitForExit();
    }

    public bool WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) return false;
        _process.WaitForExit(); // drains the output readers
        return true;
    }

    public void Dispose() => _process.Dispose();

    private static bool IsWin(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.TryGetProperty("outcome", out var outcome) && outcome.GetString() == "win";
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
