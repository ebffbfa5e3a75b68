using System.Diagnostics;
using System.Text.Json;
using DummyDrive.Game.Data;

namespace DummyDrive.Reliability;

/// <summary>
/// Two games on one data directory at the same time, again and again: both save after every level and at
/// the end, over each other. No save may fail, both must end well, and the save file must parse afterwards.
/// </summary>
public static class SharedDataDirectory
{
    private const int LevelsEach = 4;

    public static int Run(int trials)
    {
        int lanes = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        var clock = Stopwatch.StartNew();
        var problems = new string?[trials];
        int saves = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            for (int trial = lane; trial < trials; trial += lanes)
            {
                var dataDirectory = Directory.CreateTempSubdirectory("dummydrive-shared-").FullName;
                try
                {
                    problems[trial] = RunPair(dataDirectory);
                    Interlocked.Add(ref saves, 2 * (LevelsEach + 1));
                }
                finally
                {
                    Directory.Delete(dataDirectory, recursive: true);
                }
            }
        });
        int failures = 0;
        foreach (var (problem, trial) in problems.Select((p, i) => (p, i + 1)))
        {
            if (problem is null) continue;
            failures++;
            if (failures <= 10) Console.Error.WriteLine($"shared-data-dir: trial {trial}: {problem}");
        }
        Console.WriteLine($"shared-data-dir: {trials} trials of two games on one data directory in {clock.Elapsed.TotalSeconds:F1} s, " +
                          $"about {saves} saves over each other; trials with a failed save {failures}");
        return failures == 0 ? 0 : 1;
    }

    private static string? RunPair(string dataDirectory)
    {
        using var first = new GameProcess(dataDirectory, LevelsEach);
        using var second = new GameProcess(dataDirectory, LevelsEach);
        foreach (var game in new[] { first, second })
        {
            if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                game.Kill();
                return "a game did not end within 60 s";
            }
        }
        var failedSaves = first.Errors.Concat(second.Errors).Where(e => e.Contains("could not", StringComparison.Ordinal)).ToList();
        if (failedSaves.Count > 0) return failedSaves[0];
        if (first.ExitCode != 0 || second.ExitCode != 0) return $"the games ended with status {first.ExitCode} and {second.ExitCode}";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, PlayerData.FileName)));
            // Each game began wherever the other had got to, so the level is at least what one game alone reaches.
            return doc.RootElement.TryGetProperty("_level", out var level) && level.GetInt32() >= 1 + LevelsEach
                ? null
                : "the save file does not hold the level both games reached";
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            return "the save file does not parse: " + e.Message;
        }
    }
}
