using System.Diagnostics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Bench.Playthrough;

/// <summary>
/// Times each physics step of the frame: the pending starts, every component's physics step (ropes
/// included) and the physics world's step. Added after the standard systems, so its own physics step
/// runs after the world's; the first step of a frame is timed from the frame's beginning, which only
/// queued work precedes.
/// </summary>
internal sealed class StepClock : EngineSystem
{
    private long _since;

    /// <summary>While false, steps are not recorded.</summary>
    public bool Recording { get; set; }

    // Sized for a long level up front, so recording allocates nothing inside the frames it measures.
    private readonly List<double> _steps = new(16_384);

    /// <summary>The steps of the frame run last, and their time in stopwatch ticks, recorded or not.</summary>
    public int FrameSteps { get; private set; }
    public long FrameStepTicks { get; private set; }

    protected internal override void OnFrameBegin()
    {
        _since = Stopwatch.GetTimestamp();
        FrameSteps = 0;
        FrameStepTicks = 0;
    }

    protected internal override void OnPhysicsStep()
    {
        long now = Stopwatch.GetTimestamp();
        if (Recording && _steps.Count < _steps.Capacity) _steps.Add(Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds);
        FrameSteps++;
        FrameStepTicks += now - _since;
        _since = now;
    }

    /// <summary>The median of the steps recorded since the last call, then forgets them; NaN when none were.</summary>
    public double TakeMedian()
    {
        int n = _steps.Count;
        if (n == 0) return double.NaN;
        _steps.Sort();
        double median = n % 2 == 1 ? _steps[n / 2] : (_steps[n / 2 - 1] + _steps[n / 2]) / 2;
        _steps.Clear();
        return median;
    }
}
