using System.Diagnostics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Game;

namespace DummyDrive.Reliability;

/// <summary>
/// Plays many levels in a row in one headless game. Each time a level of the list comes up again, what the
/// game holds (scene objects, physics bodies, managed heap) must be back within 5 % of what it held when that
/// level first came up after the first round had filled every cache and the log's ring had filled. A lost level is played again,
/// so levels are counted by their entry in the list, not by their turn.
/// </summary>
public static class LevelSoak
{
    public const double Tolerance = 0.05;
    private const int FrameLimit = 50_000_000;

    public static int Run(int levels, string? contentRoot)
    {
        using var session = new HeadlessSession(contentRoot: contentRoot);
        session.StartGame();
        var runtime = session.Runtime;
        var clock = Stopwatch.StartNew();
        var baselines = new Dictionary<int, LiveCounts>();
        var first = new Dictionary<int, LiveCounts>();
        var visits = new Dictionary<int, int>();
        int errors = 0, checkedLevels = 0, failures = 0, wins = 0, fails = 0;
        double worst = 0;
        string worstAt = "";
        int listLength = 0;
        int levelsBeforeFullLog = 0;
        var logSink = session.Host.LogSink;
        var bot = new PlaythroughBot(runtime, levels, unbelted: false, report =>
        {
            if (report.Outcome == LevelReport.Win) wins++;
            else if (fails++ < 5) Console.Error.WriteLine($"level-soak: lost level {report.Level} ({report.Template})");
        });
        bot.LevelStarted += level =>
        {
            listLength = LevelService.Instance.LevelConfigList.Count;
            int entry = LevelService.LevelKey(level, listLength);
            var now = LiveCounts.Of(runtime);
            first.TryAdd(entry, now);
            // The memory log is a ring that grows to its capacity and no further: rounds count from then on.
            if (logSink.Entries.Count < logSink.Capacity)
            {
                levelsBeforeFullLog = level;
                return;
            }
            int round = visits[entry] = visits.GetValueOrDefault(entry) + 1;
            if (round == 1) baselines[entry] = now;
            else
            {
                checkedLevels++;
                double deviation = now.DeviationFrom(baselines[entry]);
                if (deviation > worst) { worst = deviation; worstAt = $"level {level}: {now} against {baselines[entry]}"; }
                if (deviation > Tolerance)
                {
                    failures++;
                    if (failures <= 5) Console.Error.WriteLine($"level-soak: level {level} holds {now}, its baseline {baselines[entry]}");
                }
            }
        };
        // Errors are counted as they are written; the log itself is left alone, so any growth of it shows in the heap.
        int level = 0;
        bot.LevelStarted += started => level = started;
        runtime.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error && errors++ < 5) Console.Error.WriteLine($"level-soak: during level {level}: {e.Text}");
        };
        session.Attach(bot);
        session.RunUntil(() => bot.Finished, FrameLimit);

        Console.WriteLine($"level-soak: {bot.LevelsPlayed} levels ({wins} won, {fails} lost) of a list of {listLength} in {clock.Elapsed.TotalSeconds:F1} s wall, " +
                          $"{runtime.Time.Elapsed:F0} s simulated, {errors} errors logged; the log's ring of {logSink.Capacity} lines was full from level {levelsBeforeFullLog + 1}; " +
                          $"{checkedLevels} level starts checked against their baseline");
        foreach (var (entry, baseline) in baselines.OrderBy(e => e.Key))
            Console.WriteLine($"  list entry {entry}: first round {first[entry]}; baseline {baseline}");
        Console.WriteLine($"  largest deviation {worst * 100:F2} % ({(worstAt.Length == 0 ? "none" : worstAt)}); limit {Tolerance * 100:F0} %; over the limit {failures}");
        if (bot.Failure is not null || !bot.Finished)
        {
            Console.Error.WriteLine($"level-soak: the bot stopped after {bot.LevelsPlayed} levels: {bot.Failure ?? "frame limit"}");
            return 1;
        }
        if (fails > 0)
        {
            // Every belt is fastened, so a lost level is a level without margin, not bad luck.
            Console.Error.WriteLine($"level-soak: {fails} levels lost with every belt fastened");
            return 1;
        }
        return failures == 0 ? 0 : 1;
    }
}
