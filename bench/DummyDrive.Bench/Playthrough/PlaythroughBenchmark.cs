using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Game.Game;

namespace DummyDrive.Bench.Playthrough;

/// <summary>
/// One operation is the bot playing every shipped level once, headless: the time per operation over the
/// simulated seconds it covers gives the speed, the memory columns what a whole playthrough allocates and
/// collects. The per-frame and start-up figures come from the "playthrough" command of this program.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class PlaythroughBenchmark
{
    private const int FrameLimit = 2_000_000;
    private HeadlessSession? _session;
    private int _levels;

    [GlobalSetup]
    public void Setup()
    {
        _session = new HeadlessSession();
        _session.StartGame();
        _session.RunUntil(() => LevelService.Instance.CurrentLevel is not null, 100_000);
        _levels = LevelService.Instance.LevelConfigList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();

    /// <summary>Returns the simulated seconds played, so the speed is that over the mean time.</summary>
    [Benchmark]
    public double PlayEveryShippedLevel()
    {
        var session = _session!;
        double start = session.Runtime.Time.Elapsed;
        var bot = new PlaythroughBot(session.Runtime, _levels, unbelted: false, _ => { });
        session.Attach(bot);
        session.RunUntil(() => bot.Finished, FrameLimit);
        if (bot.Failure is not null || !bot.Finished) throw new InvalidOperationException("the bot did not play through: " + (bot.Failure ?? "frame limit"));
        return session.Runtime.Time.Elapsed - start;
    }
}
