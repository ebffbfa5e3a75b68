using System.Diagnostics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Game;

namespace DummyDrive.Bench.Playthrough;

/// <summary>
/// The playthrough benchmark (figures print with the invariant culture the build sets): a fresh process starts the game headless on one core and the bot plays every
/// shipped level four times: the first pass cold, two warm-up passes, then the measured warm pass. It prints the start-up times, and per level
/// the simulated seconds per wall second, the bytes allocated per frame of the run and the gen-2
/// collections; it fails when the warm pass misses a target.
/// </summary>
public static class PlaythroughFigures
{
    public const double SpeedTarget = 100;
    public const double BytesPerFrameTarget = 1024;
    private const int FrameLimit = 2_000_000;
    private const int WarmUpPasses = 2;

    public static int Run(string[] args)
    {
        var startedAt = Process.GetCurrentProcess().StartTime;
        double Since() => (DateTime.Now - startedAt).TotalMilliseconds;
        bool oneCore = PinToOneCore();
        string? content = OptionValue(args, "--content");

        using var session = new HeadlessSession(contentRoot: content);
        session.StartGame();
        // The first boot frame is the first one that runs with the boot scene loaded.
        session.RunUntil(() => session.Runtime.Scenes.ActiveScene.BuildIndex == 0 && session.Runtime.Time.FrameCount >= 2, 10);
        double firstBootFrameMs = Since();

        int levelCount = LevelService.Instance.LevelConfigList.Count;
        if (levelCount == 0)
        {
            Console.Error.WriteLine("playthrough: the level list is empty");
            return 1;
        }
        double? firstPlayableMs = null;
        var cold = Play(session, levelCount, () => firstPlayableMs ??= Since(), out string? failure);
        // The JIT keeps promoting hot code for a few passes (tiered compilation with dynamic PGO), so the
        // steady-state figure is the pass after two unreported warm-up passes.
        for (int pass = 0; pass < WarmUpPasses && failure is null; pass++) Play(session, levelCount, () => { }, out failure);
        var warm = failure is null ? Play(session, levelCount, () => { }, out failure) : new List<LevelFigures>();

        Console.WriteLine($"playthrough: {levelCount} shipped levels, {(oneCore ? "pinned to one core" : "not pinned (affinity unsupported)")}, " +
                          $"{Environment.ProcessorCount} cores visible, server GC {System.Runtime.GCSettings.IsServerGC}");
        Console.WriteLine(($"start-up: process start to first boot frame {firstBootFrameMs:F0} ms, to first playable level {firstPlayableMs ?? double.NaN:F0} ms"));
        Print("cold pass", cold);
        Print("warm pass", warm);
        if (failure is not null)
        {
            Console.Error.WriteLine($"playthrough: the bot stopped: {failure}");
            return 1;
        }
        // Wall-clock speed depends on the machine and its load; with --speed-advisory a slow run is reported, not failed.
        bool speedAdvisory = args.Contains("--speed-advisory");
        var misses = Misses(warm, out bool slow);
        foreach (var miss in misses) Console.Error.WriteLine("playthrough: target missed: " + miss);
        int gating = misses.Count - (speedAdvisory && slow ? 1 : 0);
        return gating == 0 ? 0 : 1;
    }

    private static List<LevelFigures> Play(HeadlessSession session, int levels, Action firstPlayable, out string? failure)
    {
        var runtime = session.Runtime;
        var figures = new List<LevelFigures>();
        LevelFigures? current = null;
        double simStart = 0;
        long wallStart = 0;
        int gen2Start = 0;
        var bot = new PlaythroughBot(runtime, levels, unbelted: false, report =>
        {
            current!.Template = report.Template;
            current.Outcome = report.Outcome;
            current.SimulatedSeconds = runtime.Time.Elapsed - simStart;
            current.WallSeconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
            current.Gen2Collections = GC.CollectionCount(2) - gen2Start;
        });
        bot.LevelStarted += level =>
        {
            firstPlayable();
            figures.Add(current = new LevelFigures { Level = level });
            simStart = runtime.Time.Elapsed;
            wallStart = Stopwatch.GetTimestamp();
            gen2Start = GC.CollectionCount(2);
        };
        session.Attach(bot);
        for (int frame = 0; frame < FrameLimit && !bot.Finished; frame++)
        {
            bool runningBefore = bot.Running;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            session.Frame();
            if (runningBefore && bot.Running && current is not null)
            {
                current.RunFrames++;
                current.RunBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
        failure = bot.Finished ? bot.Failure : "the frame limit was reached";
        return figures;
    }

    private static void Print(string pass, List<LevelFigures> levels)
    {
        Console.WriteLine($"{pass}:");
        foreach (var l in levels)
            Console.WriteLine(($"  level {l.Level,3} {l.Template,-24} {l.Outcome,-4} sim {l.SimulatedSeconds,6:F2} s  wall {l.WallSeconds * 1000,7:F1} ms  " +
                                $"{l.SimulatedPerWallSecond,7:F0} sim s/wall s  {l.BytesPerRunFrame,7:F0} B/frame over {l.RunFrames} run frames  gen-2 {l.Gen2Collections}"));
        if (levels.Count == 0) return;
        double sim = levels.Sum(l => l.SimulatedSeconds), wall = levels.Sum(l => l.WallSeconds);
        long bytes = levels.Sum(l => l.RunBytes);
        int frames = levels.Sum(l => l.RunFrames);
        Console.WriteLine(($"  total: sim {sim:F1} s in {wall * 1000:F0} ms wall = {sim / wall:F0} sim s/wall s; " +
                            $"{(frames > 0 ? (double)bytes / frames : 0):F0} B/frame in steady state; gen-2 collections {levels.Sum(l => l.Gen2Collections)}"));
    }

    private static List<string> Misses(List<LevelFigures> warm, out bool slow)
    {
        var misses = new List<string>();
        double sim = warm.Sum(l => l.SimulatedSeconds), wall = warm.Sum(l => l.WallSeconds);
        slow = sim / wall < SpeedTarget;
        if (slow) misses.Add(($"{sim / wall:F0} simulated seconds per wall second, below {SpeedTarget}"));
        foreach (var l in warm)
        {
            if (l.BytesPerRunFrame > BytesPerFrameTarget) misses.Add(($"level {l.Level} allocates {l.BytesPerRunFrame:F0} B per frame, above {BytesPerFrameTarget}"));
            if (l.Gen2Collections > 0) misses.Add($"level {l.Level} saw {l.Gen2Collections} gen-2 collections");
        }
        return misses;
    }

    /// <summary>One core, as the target asks; false where the platform will not pin a process.</summary>
    private static bool PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return false;
        try
        {
            Process.GetCurrentProcess().ProcessorAffinity = 1;
            return true;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string? OptionValue(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

}
