/*
 * Checks in which frame routines resume and how often interval timers tick, by stepping a headless
 * runtime a known number of frames or seconds. The nested component starts the routines and adds
 * the frame count to one list at each step, so comparing that list with exact values shows both
 * when a routine resumed and that it did not resume again. Timers are checked with a tick counter
 * in the same way.
 */
using System.Collections;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<long> ResumedAtFrame = new();

        public RoutineHandle Run(IEnumerator body) => StartRoutine(body);

        /// <summary>Marks the frame it starts in, waits once, marks the frame it resumes in.</summary>
        public IEnumerator WaitOnce(object wait)
        {
            ResumedAtFrame.Add(Time.FrameCount);
            yield return wait;
            ResumedAtFrame.Add(Time.FrameCount);
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                ResumedAtFrame.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    /// <summary>
    /// At scale 0.5 each frame adds 1/120 s of scaled time, so a scaled second takes 120 frames. A
    /// real second takes 60 at any scale, even 0.
    /// </summary>
    public static TheoryData<string, float, long> Waits => new()
    {
        // wait, time scale, frame (of 1/60 s) in which the routine resumes
        { "scaled 1 s", 1f, 60 },
        { "scaled 1 s", 0.5f, 120 },
        { "real 1 s", 1f, 60 },
        { "real 1 s", 0.5f, 60 },
        { "real 1 s", 0f, 60 },
        { "next frame", 0.5f, 1 },
    };

    /// <summary>
    /// The rows carry names, so the wait object is built inside the test, after its runtime exists.
    /// An unknown name throws instead of yielding a null wait.
    /// </summary>
    private static object WaitFor(string name) => name switch
    {
        "scaled 1 s" => Wait.Seconds(1f),
        "real 1 s" => Wait.RealSeconds(1f),
        "next frame" => Wait.NextFrame,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_resumes_after_its_wait_in_scaled_or_real_time(string wait, float scale, long expectedFrame)
    {
        using var headless = Hosts.WithFixtures();
        headless.Runtime.Time.Scale = scale;
        var host = new SceneObject("Host").Add<Host>();
        var handle = host.Run(host.WaitOnce(WaitFor(wait)));
        // Starting a routine runs it up to its first yield at once, so frame 0 is recorded before
        // any frame has run.
        Assert.Equal(new long[] { 0 }, host.ResumedAtFrame);

        // 200 frames go well past the longest wait of 120, so the exact two-entry list also rules
        // out a second resume.
        headless.RunFrames(200);
        Assert.Equal(new long[] { 0, expectedFrame }, host.ResumedAtFrame);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_once_a_frame_until_stopped()
    {
        using var headless = Hosts.WithFixtures();
        var host = new SceneObject("Host").Add<Host>();
        var handle = host.Run(host.EveryFrame());
        Assert.Equal(new long[] { 0 }, host.ResumedAtFrame);

        headless.RunFrames(3);
        handle.Stop();
        // These frames would add 4, 5 and 6 to the list if the stopped routine were still resumed.
        headless.RunFrames(3);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, host.ResumedAtFrame);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, headless.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_a_condition_or_for_another_routine()
    {
        using var headless = Hosts.WithFixtures();
        var host = new SceneObject("Host").Add<Host>();
        bool open = false;
        var gate = host.Run(host.WaitOnce(Wait.Until(() => open)));
        // A routine's handle can itself be yielded as a wait; it is over when that routine ends.
        var follower = host.Run(host.WaitOnce(gate));

        headless.RunFrames(5);
        Assert.True(follower.IsRunning);
        open = true;
        headless.RunFrames(2);
        Assert.False(gate.IsRunning);
        Assert.False(follower.IsRunning);
        // Both routines write to the same list: two zeros from their starts, then 6 twice. Five
        // frames passed with the condition false, and the follower resumes in the same frame as
        // the gate.
        Assert.Equal(new long[] { 0, 0, 6, 6 }, host.ResumedAtFrame);
    }

    [Fact]
    public void An_interval_timer_ticks_on_real_time_whatever_the_time_scale()
    {
        using var headless = Hosts.WithFixtures();
        headless.Runtime.Time.Scale = 0.25f;
        var owner = new SceneObject("Clock");
        int ticks = 0;
        headless.Runtime.Timers.Every(1.0, owner, () => ticks++);

        headless.RunFor(60);
        Assert.Equal(60, ticks);
        // 60 real seconds at scale 0.25 give 15 scaled seconds, while the timer still ticks 60
        // times.
        Assert.Equal(15, headless.Runtime.Time.Elapsed, 3);
    }

    [Fact]
    public void A_stopped_interval_timer_does_not_tick_again()
    {
        using var headless = Hosts.WithFixtures();
        int ticks = 0;
        var timer = headless.Runtime.Timers.Every(0.5, new SceneObject("Clock"), () => ticks++);
        headless.RunFor(1);
        timer.Stop();
        headless.RunFor(2);
        // One second at a period of 0.5 s gives two ticks; the two seconds after the stop would
        // have added four.
        Assert.Equal(2, ticks);
        Assert.Equal(0, headless.Runtime.Timers.Count);
    }
}
