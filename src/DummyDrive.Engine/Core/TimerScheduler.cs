/*
 * Every appends timers to one list; Advance reads the clock once, ticks the due timers in list
 * order, then drops the stopped ones.
 */
namespace DummyDrive.Engine.Core;

/// <summary>Ticks the real-time interval timers at the very end of each frame.</summary>
public sealed class TimerScheduler
{
    private const double Epsilon = 1e-6;
    private readonly Runtime _runtime;
    private readonly List<IntervalTimer> _timers = new();

    internal TimerScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _timers.Count;

    /// <summary>Calls <paramref name="tick"/> every <paramref name="intervalSeconds"/> of real time, first one interval from now.</summary>
    public IntervalTimer Every(double intervalSeconds, SceneObject owner, Action tick)
    {
        if (intervalSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(intervalSeconds), "an interval must be positive");
        var timer = new IntervalTimer(owner, intervalSeconds, tick, _runtime.Time.RealTimeSinceStartup + intervalSeconds);
        _timers.Add(timer);
        return timer;
    }

    internal void Advance()
    {
        double now = _runtime.Time.RealTimeSinceStartup;
        // Taken before the loop, so a timer added by a tick waits for the next Advance.
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            // A late timer catches up: interval 0.5, due at 1.0, now 2.1 gives three ticks and
            // leaves 2.5 due.
            while (t.IsRunning && now + Epsilon >= t.NextDue)
            {
                // Moved on before the tick, so one that throws is logged and not repeated for the
                // same due time.
                t.NextDue += t.Interval;
                try { t.Tick(); }
                catch (Exception e) { _runtime.Log.Exception(e, $"interval timer of {t.Owner}"); }
            }
        }
        _timers.RemoveAll(static t => !t.IsRunning);
    }
}
