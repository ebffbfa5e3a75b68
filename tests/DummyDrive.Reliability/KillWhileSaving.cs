using System.Diagnostics;
using System.Text;
using System.Text.Json;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;

namespace DummyDrive.Reliability;

/// <summary>
/// Kills the real game with SIGKILL at random moments while its bot plays and the game saves after every
/// level. After each kill the save file must parse, nothing may have been set aside as unreadable, and its
/// level must be at least the level it held before that run plus the levels the bot reported won. The kills
/// run in several data directories at once, one game at a time in each.
/// </summary>
public static class KillWhileSaving
{
    private const int MaxDelayMs = 1500;

    public static int Run(int trials)
    {
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var clock = Stopwatch.StartNew();
        var results = new TrialResult[trials];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var dataDirectory = Directory.CreateTempSubdirectory("dummydrive-kill-").FullName;
            var random = new Random(Environment.TickCount ^ (lane * 7919));
            try
            {
                for (int trial = lane; trial < trials; trial += lanes) results[trial] = RunAndKill(dataDirectory, random.Next(MaxDelayMs + 1));
            }
            finally
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        });

        int failures = 0;
        foreach (var (r, trial) in results.Select((r, i) => (r, i + 1)))
        {
            if (r.Problem is null) continue;
            failures++;
            if (failures <= 10) Console.Error.WriteLine($"kill-while-saving: kill {trial} after {r.DelayMs} ms: {r.Problem}");
        }
        int wins = results.Sum(r => r.Wins);
        var delays = results.Select(r => r.DelayMs).Order().ToArray();
        Console.WriteLine($"kill-while-saving: {trials} kills of the real game in {clock.Elapsed.TotalSeconds:F1} s on {lanes} data directories, " +
                          $"at {delays[0]}–{delays[^1]} ms after start; {wins} levels won before the kills, {results.Count(r => r.Wins > 0)} kills after at least one win; " +
                          $"{results.Count(r => r.LeftTemporaryFile)} kills left a temporary file; failures {failures}");
        return failures == 0 ? 0 : 1;
    }

    private static TrialResult RunAndKill(string dataDirectory, int delayMs)
    {
        var savePath = Path.Combine(dataDirectory, PlayerData.FileName);
        int before = SavedLevel(savePath) ?? 1;
        int wins;
        using (var game = new GameProcess(dataDirectory, levels: 1000))
        {
            Thread.Sleep(delayMs);
            game.Kill();
            wins = game.Wins;
        }
        bool leftTemporary = Directory.EnumerateFiles(dataDirectory).Any(f => AtomicFile.IsTemporaryFileOf(Path.GetFileName(f), PlayerData.FileName));
        var result = new TrialResult(delayMs, wins, leftTemporary, null);
        if (Directory.EnumerateFileSystemEntries(dataDirectory, "*.corrupt*").Any()) return result with { Problem = "the game set a file aside as unreadable" };
        if (!File.Exists(savePath))
            return wins == 0 && before == 1 ? result : result with { Problem = $"no save file after {wins} wins" };
        int? level = SavedLevel(savePath);
        if (level is null) return result with { Problem = "the save file does not parse: " + Shorten(File.ReadAllText(savePath)) };
        return level >= before + wins ? result : result with { Problem = $"the save holds level {level}, but the run began at {before} and won {wins}" };
    }

    /// <summary>The level of a save file, read as plain JSON; null when it does not parse. A file of "{}" holds level 1.</summary>
    private static int? SavedLevel(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            return doc.RootElement.TryGetProperty("_level", out var level) ? level.GetInt32() : 1;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "…";

    private readonly record struct TrialResult(int DelayMs, int Wins, bool LeftTemporaryFile, string? Problem);
}
