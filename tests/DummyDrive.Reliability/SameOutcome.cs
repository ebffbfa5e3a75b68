using System.Diagnostics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Game.Game;

namespace DummyDrive.Reliability;

/// <summary>
/// Same inputs, same outcome: two fresh headless games played by the same bot through every level of the
/// list must end each level the same way, with every body of the level at exactly the same place.
/// </summary>
public static class SameOutcome
{
    private const int FrameLimit = 20_000_000;

    /// <summary>Plays the list once and prints, per level, its outcome and every body's final position to the last bit.</summary>
    public static int Record(string? contentRoot)
    {
        using var session = new HeadlessSession(contentRoot: contentRoot);
        session.StartGame();
        session.RunUntil(() => LevelService.Instance.LevelConfigList.Count > 0, 10_000);
        var bot = new PlaythroughBot(session.Runtime, LevelService.Instance.LevelConfigList.Count, unbelted: false,
            report => Console.Out.WriteLine($"{ReplayLevel.Ending(report)} frames {session.Runtime.Time.FrameCount}"));
        session.Attach(bot);
        session.RunUntil(() => bot.Finished, FrameLimit);
        if (bot.Failure is null && bot.Finished) return 0;
        Console.Error.WriteLine($"record-levels: the bot stopped after {bot.LevelsPlayed} levels: {bot.Failure ?? "frame limit"}");
        return 1;
    }

    /// <summary>Records the list twice, each time in a fresh process, and compares the two records line by line.</summary>
    public static int Run(string? contentRoot)
    {
        var clock = Stopwatch.StartNew();
        var first = RecordInOwnProcess(contentRoot);
        var second = RecordInOwnProcess(contentRoot);
        if (first is null || second is null) return 1;
        int differing = 0, bodies = 0;
        for (int i = 0; i < Math.Max(first.Count, second.Count); i++)
        {
            string a = i < first.Count ? first[i] : "(missing)", b = i < second.Count ? second[i] : "(missing)";
            bodies += a.Count(c => c == '(');
            if (a == b) continue;
            differing++;
            Console.Error.WriteLine($"same-outcome: run 1: {a}\nsame-outcome: run 2: {b}");
        }
        var outcomes = first.Select(l => l.Split(' ')[2]).GroupBy(o => o).Select(g => $"{g.Count()} {g.Key}");
        Console.WriteLine($"same-outcome: {first.Count} levels played twice in {clock.Elapsed.TotalSeconds:F1} s ({string.Join(", ", outcomes)}); " +
                          $"{bodies} final body positions compared bit for bit; levels that differ {differing}");
        return differing == 0 && first.Count > 0 ? 0 : 1;
    }

    /// <summary>Runs one of the recording commands in a fresh process and returns its lines, or null when it failed.</summary>
    internal static List<string>? RecordInOwnProcess(string? contentRoot, string command = "record-levels")
    {
        var start = contentRoot is null ? SelfProcess.StartInfo(command) : SelfProcess.StartInfo(command, "--content", contentRoot);
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
        child.WaitForExit();
        if (child.ExitCode == 0) return lines;
        Console.Error.WriteLine($"same-outcome: a recording run failed with exit status {child.ExitCode}");
        return null;
    }

}
