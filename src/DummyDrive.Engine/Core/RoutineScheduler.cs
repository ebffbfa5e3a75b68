/*
 * Runs iterator bodies as coroutines on the runtime's clocks. Start steps a body at once to its
 * first yield, Step turns the yielded object into wait fields on the handle, and Advance steps the
 * handles whose wait IsDue reports over. Finished handles stay listed until the end of Advance, so
 * the list may grow but not shrink while it is walked.
 */
using System.Collections;

namespace DummyDrive.Engine.Core;

/// <summary>Steps every routine of a runtime once a frame, after the frame steps.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in the summed clocks: with WaitUntil at 1.0, a clock at 0.9999995 already
    /// counts as due instead of costing another frame.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly Runtime _runtime;
    private readonly List<RoutineHandle> _routines = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(owner, body);
        if (!handle.IsRunning) { handle.Finish(); return handle; }
        _routines.Add(handle);
        Step(handle);
        return handle;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Finish();
    }

    internal void Advance()
    {
        var time = _runtime.Time;
        // Routines started during this pass are appended past count; Start has already stepped
        // them, so they wait for the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { r.Finish(); continue; }
            // Step stores the current frame number, so a routine started earlier this frame is not
            // stepped twice in it.
            if (r.WaitFrame >= time.FrameCount) continue;
            bool due;
            try { due = IsDue(r, time); }
            catch (Exception e)
            {
                // A wait condition is game code too: a throwing one ends its routine, not the frame.
                _runtime.Log.Exception(e, $"wait condition of a routine of {r.Owner}");
                r.Finish();
                continue;
            }
            if (due) Step(r);
        }
        _routines.RemoveAll(static r => r.Finished || !r.IsRunning);
    }

    private static bool IsDue(RoutineHandle r, Time time)
    {
        if (r.WaitRoutine is not null) return !r.WaitRoutine.IsRunning;
        if (r.WaitCondition is not null) return r.WaitCondition();
        double now = r.WaitIsRealTime ? time.RealTimeSinceStartup : time.Elapsed;
        return now + Epsilon >= r.WaitUntil;
    }

    private void Step(RoutineHandle r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"routine of {r.Owner}");
            more = false;
        }
        if (!more) { r.Finish(); return; }

        var time = _runtime.Time;
        r.WaitFrame = time.FrameCount;
        r.WaitRoutine = null;
        r.WaitCondition = null;
        r.WaitIsRealTime = false;
        // With no other wait set, zero makes the routine due on the next frame.
        r.WaitUntil = 0;
        switch (r.Body.Current)
        {
            case null:
            case FrameWait:
                break;
            case SecondsWait s:
                r.WaitIsRealTime = s.RealTime;
                r.WaitUntil = (s.RealTime ? time.RealTimeSinceStartup : time.Elapsed) + s.Duration;
                break;
            case ConditionWait c:
                r.WaitCondition = c.Condition;
                break;
            case RoutineHandle other:
                r.WaitRoutine = other;
                break;
            case IEnumerator nested:
                // The nested handle is listed after its parent, so when Advance steps it to its
                // end, the parent resumes one frame later.
                r.WaitRoutine = Start(r.Owner, nested);
                break;
            default:
                _runtime.Log.Warning($"routine of {r.Owner} yielded {r.Body.Current.GetType().Name}, which is not a wait; waiting one frame");
                break;
        }
    }
}
