using System.Diagnostics;
using DummyDrive.Game.Game;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// The level check over every shipped level: one child process per level (the game's holders are one per
/// process, so levels cannot share one), as many at once as there are cores. Prints each level's lines in
/// list order and a summary line.
/// </summary>
public static class LevelCheckFleet
{
    /// <summary>Runs the check over <paramref name="levels"/>; the process exit status: 0 when every case ended as expected.</summary>
    public static int Run(IReadOnlyList<string> levels, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        int parallel = Math.Max(1, Environment.ProcessorCount);
        using var gate = new SemaphoreSlim(parallel);
        var runs = levels.Select(level => Task.Run(async () =>
        {
            await gate.WaitAsync();
            try { return await CheckInChild(level); }
            finally { gate.Release(); }
        })).ToList();

        int cases = 0, unexpected = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var (lines, status) = runs[i].Result;
            int ok = 0, bad = 0;
            foreach (var line in lines)
            {
                output.WriteLine(line);
                if (line.EndsWith(LevelCheck.OkEnding, StringComparison.Ordinal)) ok++;
                else if (line.EndsWith(LevelCheck.UnexpectedEnding, StringComparison.Ordinal)) bad++;
            }
            if (ok + bad == 0 || (bad == 0 && status != 0))
            {
                output.WriteLine($"{levels[i]} check: the child process ended with status {status}{LevelCheck.UnexpectedEnding}");
                bad++;
            }
            cases += ok + bad;
            unexpected += bad;
        }
        output.WriteLine($"check-levels: {levels.Count} levels, {cases} cases, {cases - unexpected} as expected, {unexpected} unexpected " +
            $"({clock.Elapsed.TotalSeconds:0.0} s, {parallel} at a time)");
        return unexpected == 0 ? 0 : 1;
    }

    /// <summary>The shipped levels, in list order, as the level list asset names them.</summary>
    public static IReadOnlyList<string> ShippedLevels(Engine.Core.Runtime runtime) =>
        runtime.Content.LoadAsset<LevelConfig_DataConfig>(LevelConfig_DataConfig.AssetPath)?.LevelConfig_DefaultConfigList.Select(e => e.name).ToList()
        ?? new List<string>();

    private static readonly TimeSpan ChildTimeLimit = TimeSpan.FromMinutes(5);

    private static async Task<(List<string> Lines, int Status)> CheckInChild(string level)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet DummyDrive.dll", the child needs the assembly named again; as the app host it does not.
        // (The assembly's own Location is empty inside the single-file player's build.)
        string self = Path.Combine(AppContext.BaseDirectory, typeof(LevelCheckFleet).Assembly.GetName().Name + ".dll");
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals(Path.GetFileNameWithoutExtension(self), StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(self);
        foreach (var arg in new[] { "--headless", "--check-levels", "--level", level }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        // A level that never ends its run must fail the check, not hold it until CI's own limit.
        using var limit = new CancellationTokenSource(ChildTimeLimit);
        try
        {
            while (await child.StandardOutput.ReadLineAsync(limit.Token) is { } line) lines.Add(line);
            await child.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            lines.Add($"{level} check: no end after {ChildTimeLimit.TotalMinutes:0} minutes; stopped{LevelCheck.UnexpectedEnding}");
        }
        string errors = await stderr;
        // The child's last words say why it failed; its log before them is not wanted here.
        if (child.ExitCode != 0)
            lines.AddRange(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(5).Select(e => $"{level} stderr: {e.TrimEnd()}"));
        return (lines, child.ExitCode);
    }
}
