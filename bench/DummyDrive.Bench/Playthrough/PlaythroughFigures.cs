using System.Diagnostics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.Window;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Game;

namespace DummyDrive.Bench.Playthrough;

/// <summary>
/// The playthrough benchmark (figures print with the invariant culture the build sets): a fresh process
/// starts the game headless and the bot plays every shipped level, first cold, then again until three
/// passes in a row agree within 5 %; the middle one of those is the warm pass. It runs on the cores the
/// caller gave it: pin it with <c>taskset -c N</c> for one core. It prints the start-up times, and per
/// level the simulated seconds per wall second, the median physics step of the run, the bytes allocated
/// per frame of the run and the gen-2 collections; it fails when the warm pass misses a target.
/// </summary>
public static class PlaythroughFigures
{
    public const double SpeedTarget = 100;
    public const double BytesPerFrameTarget = 1024;
    private const int FrameLimit = 2_000_000;
    /// <summary>Passes whose speeds agree within this share count as settled.</summary>
    public const double SettledSpread = 0.05;
    private const int SettledPasses = 3;
    private const int MaxPasses = 30;

    public static int Run(string[] args)
    {
        var startedAt = Process.GetCurrentProcess().StartTime;
        double Since() => (DateTime.Now - startedAt).TotalMilliseconds;
        string? content = OptionValue(args, "--content");

        using var session = new HeadlessSession(contentRoot: content);
        var clock = session.Runtime.AddSystem(new StepClock());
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
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
        long methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var cold = Play(session, clock, levelCount, () => firstPlayableMs ??= Since(), out string? failure);
        var coldJit = System.Runtime.JitInfo.GetCompilationTime() - jitBefore;
        long coldMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - methodsBefore;
        // However the JIT is set up, code keeps getting faster for a while; the warm figure waits until
        // the speed has settled rather than trusting a fixed number of warm-up passes.
        var passes = new List<List<LevelFigures>>();
        while (failure is null && passes.Count < MaxPasses && !Settled(passes))
            passes.Add(Play(session, clock, levelCount, () => { }, out failure));
        // One more pass, once warm, cut by phase: its own pass, so the figures above keep their cost.
        PhaseProfile? phases = null;
        if (failure is null && args.Contains("--phases"))
        {
            phases = new PhaseProfile();
            Play(session, clock, levelCount, () => { }, out failure, phases);
        }
        bool settled = Settled(passes);
        var warm = passes.Count >= SettledPasses ? Middle(passes.TakeLast(SettledPasses)) : passes.LastOrDefault() ?? new List<LevelFigures>();

        Console.WriteLine($"playthrough: {levelCount} shipped levels, {Environment.ProcessorCount} cores in the process's affinity, " +
                          $"server GC {System.Runtime.GCSettings.IsServerGC}, JIT {JitSettings()}");
        Console.WriteLine($"warm-up: {passes.Count} passes after the cold one, speeds {string.Join(", ", passes.Select(p => Speed(p).ToString("F0")))}; " +
                          (settled ? $"the last {SettledPasses} agree within {SettledSpread:P0}" : $"did not settle within {SettledSpread:P0}"));
        Console.WriteLine(($"start-up: process start to first boot frame {firstBootFrameMs:F0} ms, to first playable level {firstPlayableMs ?? double.NaN:F0} ms"));
        Print("cold pass", cold);
        Console.WriteLine($"  the JIT compiled {coldMethods} methods in {coldJit.TotalMilliseconds:F0} ms during the cold pass");
        Print("warm pass", warm);
        phases?.Print(Console.Out);
        if (failure is not null)
        {
            Console.Error.WriteLine($"playthrough: the bot stopped: {failure}");
            return 1;
        }
        // Wall-clock speed depends on the machine and its load; with --speed-advisory a slow run is reported, not failed.
        bool speedAdvisory = args.Contains("--speed-advisory");
        var misses = Misses(warm, out bool slow);
        foreach (var miss in misses) Console.Error.WriteLine("playthrough: target missed: " + miss);
        // Passes that never agree are the machine's noise as much as ours: gating only where speed gates.
        if (!settled) Console.Error.WriteLine($"playthrough: {(speedAdvisory ? "advisory" : "target missed")}: the warm-up passes did not agree within {SettledSpread:P0}");
        int gating = misses.Count - (speedAdvisory && slow ? 1 : 0) + (!settled && !speedAdvisory ? 1 : 0);
        return gating == 0 ? 0 : 1;
    }

    private static double Speed(List<LevelFigures> pass) => pass.Sum(l => l.SimulatedSeconds) / pass.Sum(l => l.WallSeconds);

    private static bool Settled(List<List<LevelFigures>> passes)
    {
        if (passes.Count < SettledPasses) return false;
        var speeds = passes.TakeLast(SettledPasses).Select(Speed).ToList();
        return speeds.Max() <= speeds.Min() * (1 + SettledSpread);
    }

    /// <summary>The pass of median speed.</summary>
    private static List<LevelFigures> Middle(IEnumerable<List<LevelFigures>> passes)
    {
        var ordered = passes.OrderBy(Speed).ToList();
        return ordered[ordered.Count / 2];
    }

    /// <summary>The JIT settings the runtime was started with, from the runtime configuration and the environment.</summary>
    private static string JitSettings()
    {
        var parts = new List<string>();
        foreach (var (knob, env) in new[]
                 {
                     ("System.Runtime.TieredCompilation", "DOTNET_TieredCompilation"),
                     ("System.Runtime.TieredCompilation.QuickJitForLoops", "DOTNET_TC_QuickJitForLoops"),
                     ("System.Runtime.TieredPGO", "DOTNET_TieredPGO"),
                     ("System.Runtime.TieredCompilation.QuickJit", "DOTNET_TC_QuickJit"),
                 })
        {
            var value = Environment.GetEnvironmentVariable(env) ?? AppContext.GetData(knob)?.ToString();
            if (value is not null) parts.Add($"{knob[(knob.LastIndexOf('.') + 1)..]}={value}");
        }
        parts.Add($"engine ReadyToRun {(IsReadyToRun(typeof(PhysicsWorld).Assembly) ? "yes" : "no")}");
        return string.Join(", ", parts);
    }

    /// <summary>True when the assembly's file carries precompiled native code next to its IL.</summary>
    private static bool IsReadyToRun(System.Reflection.Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location)) return false;
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static List<LevelFigures> Play(HeadlessSession session, StepClock clock, int levels, Action firstPlayable, out string? failure,
        PhaseProfile? phases = null)
    {
        var physics = PhysicsWorld.Of(session.Runtime);
        bool reported = false;
        double goAt = 0;
        var runtime = session.Runtime;
        var figures = new List<LevelFigures>();
        LevelFigures? current = null;
        double simStart = 0;
        long wallStart = 0;
        double cpuStart = 0;
        int gen2Start = 0;
        var bot = new PlaythroughBot(runtime, levels, unbelted: false, report =>
        {
            current!.Template = report.Template;
            current.Outcome = report.Outcome;
            current.SimulatedSeconds = runtime.Time.Elapsed - simStart;
            current.WallSeconds = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
            current.CpuSeconds = CpuClock.WholeProcess() / 1000.0 - cpuStart;
            current.Gen2Collections = GC.CollectionCount(2) - gen2Start;
            current.StepMedianMs = clock.TakeMedian();
            phases?.NameLevel(report.Template);
            reported = true;
        });
        bot.LevelStarted += level =>
        {
            firstPlayable();
            figures.Add(current = new LevelFigures { Level = level });
            simStart = runtime.Time.Elapsed;
            wallStart = Stopwatch.GetTimestamp();
            cpuStart = CpuClock.WholeProcess() / 1000.0;
            gen2Start = GC.CollectionCount(2);
            clock.TakeMedian();
            phases?.BeginLevel("");
            reported = false;
        };
        session.Attach(bot);
        for (int frame = 0; frame < FrameLimit && !bot.Finished; frame++)
        {
            bool runningBefore = bot.Running;
            clock.Recording = runningBefore;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long frameStart = Stopwatch.GetTimestamp();
            session.Frame();
            if (phases is not null)
            {
                long frameTicks = Stopwatch.GetTimestamp() - frameStart;
                if (!runningBefore) goAt = runtime.Time.Elapsed;
                double sinceGo = runtime.Time.Elapsed - goAt;
                var phase = reported ? LevelPhase.Panels
                    : !runningBefore ? LevelPhase.BeforeGo
                    : sinceGo <= 1.0 ? LevelPhase.Start
                    : sinceGo <= CarController.DriveSeconds ? LevelPhase.Cruise
                    : sinceGo <= CarController.DriveSeconds + CarInsideController.BraceSeconds ? LevelPhase.Jolt
                    : sinceGo <= CarController.DriveSeconds + CarController.BrakeSeconds ? LevelPhase.Stop
                    : LevelPhase.AfterStop;
                int ropes = 0, restingRopes = 0;
                if (LevelService.Instance._levelController is { } level)
                    foreach (var rope in level.RopeSolvers)
                        if (rope.IsPresent() && rope.IsActiveAndEnabled)
                        {
                            ropes++;
                            if (rope.IsResting) restingRopes++;
                        }
                phases.Add(phase, frameTicks, clock.FrameSteps, clock.FrameStepTicks, physics.RestingBodyCount, physics.RigidBodyCount, restingRopes, ropes);
            }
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
                                $"{l.SimulatedPerWallSecond,7:F0} sim s/wall s  step {l.StepMedianMs,6:F3} ms  {l.BytesPerRunFrame,7:F0} B/frame over {l.RunFrames} run frames  gen-2 {l.Gen2Collections}"));
        if (levels.Count == 0) return;
        double sim = levels.Sum(l => l.SimulatedSeconds), wall = levels.Sum(l => l.WallSeconds);
        long bytes = levels.Sum(l => l.RunBytes);
        int frames = levels.Sum(l => l.RunFrames);
        double cpu = levels.Sum(l => l.CpuSeconds);
        Console.WriteLine(($"  total: sim {sim:F1} s in {wall * 1000:F0} ms wall = {sim / wall:F0} sim s/wall s ({cpu * 1000:F0} ms of processor time = {sim / cpu:F0} sim s/cpu s); " +
                            $"{(frames > 0 ? (double)bytes / frames : 0):F0} B/frame in steady state; gen-2 collections {levels.Sum(l => l.Gen2Collections)}"));
        var heaviest = levels.MaxBy(l => l.StepMedianMs)!;
        Console.WriteLine($"  heaviest step: level {heaviest.Level} {heaviest.Template}, median {heaviest.StepMedianMs:F3} ms per physics step of its run");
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

    private static string? OptionValue(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

}
