using System.Diagnostics;
using System.Globalization;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Game;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// A played level's frames by <see cref="PlayPhase"/>: frame times, allocations and what was drawn, so the
/// benchmark of a played level shows which part of the play costs the frame rate.
/// </summary>
public sealed class PlayPhaseStats
{
    private static readonly int PhaseCount = Enum.GetValues<PlayPhase>().Length;

    private readonly Runtime _runtime;
    private readonly PlaythroughBot _bot;
    private readonly FrameStats[] _frames;
    private readonly long[] _bytes;
    private readonly long[] _engineTicks;
    private readonly long[] _drawTicks;
    private readonly long[] _drawCalls;
    private readonly long[,] _items;
    private bool _ran;
    private double _goAt;

    public PlayPhaseStats(Runtime runtime, PlaythroughBot bot)
    {
        _runtime = runtime;
        _bot = bot;
        _frames = new FrameStats[PhaseCount];
        for (int i = 0; i < PhaseCount; i++) _frames[i] = new FrameStats();
        _bytes = new long[PhaseCount];
        _engineTicks = new long[PhaseCount];
        _drawTicks = new long[PhaseCount];
        _drawCalls = new long[PhaseCount];
        _items = new long[PhaseCount, 4];
        bot.LevelStarted += _ => _ran = false;
    }

    /// <summary>The phase of the frame about to be drawn; call once a frame after the engine's frame.</summary>
    public PlayPhase Current()
    {
        if (!_bot.Running) return _ran ? PlayPhase.Panels : PlayPhase.Belting;
        if (!_ran)
        {
            _ran = true;
            _goAt = _runtime.Time.Elapsed;
        }
        double sinceGo = _runtime.Time.Elapsed - _goAt;
        return sinceGo <= CarController.DriveSeconds ? PlayPhase.Drive
            : sinceGo <= CarController.DriveSeconds + CarController.BrakeSeconds ? PlayPhase.Stop
            : PlayPhase.AfterStop;
    }

    /// <summary>
    /// One measured frame of <paramref name="phase"/>: its time, the engine's frame and our draw submission in it, the
    /// bytes it allocated and what it drew.
    /// </summary>
    public void Add(PlayPhase phase, long frameTicks, long engineTicks, long drawTicks, long bytes, SceneRenderer? scene)
    {
        int p = (int)phase;
        _engineTicks[p] += engineTicks;
        _drawTicks[p] += drawTicks;
        _frames[p].AddTicks(frameTicks);
        _bytes[p] += bytes;
        if (scene is null) return;
        _drawCalls[p] += scene.DrawCalls;
        foreach (ref readonly var item in scene.Items) _items[p, RendererBenchmark.KindOf(item)]++;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Print()
    {
        for (int p = 0; p < PhaseCount; p++)
        {
            var frames = _frames[p];
            if (frames.Count == 0) continue;
            double n = frames.Count;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "benchmark: phase {0,-9} {1,4} frames, {2:0.0} frames/s (median frame {3:0.0}), engine {10:0.00} ms, submission {11:0.00} ms, {4:0} B/frame, {5:0} draw calls, items: opaque {6:0}, road shadows {7:0}, cabin shadows {8:0}, translucent {9:0}",
                (PlayPhase)p, frames.Count, 1000.0 / Math.Max(1e-6, frames.Mean), 1000.0 / Math.Max(1e-6, frames.Percentile(50)),
                _bytes[p] / n, _drawCalls[p] / n, _items[p, 0] / n, _items[p, 1] / n, _items[p, 2] / n, _items[p, 3] / n, Ms(_engineTicks[p]) / n, Ms(_drawTicks[p]) / n));
        }
    }
}
