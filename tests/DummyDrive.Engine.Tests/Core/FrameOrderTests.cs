/*
 * Pins down what one call to Frame does and in which order, and how the time passed in becomes
 * physics steps. The order tests compare the whole CallLog, so an added, missing or moved step
 * fails them. The time tests feed chosen deltas and read the counters on Runtime.Time. Physics
 * advances in fixed steps of 0.02 s, at most eight a frame.
 */
using System.Collections;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class FrameOrderTests
{
    /// <summary>Starts a routine that records each time it resumes.</summary>
    private sealed class RoutineProbe : Component
    {
        protected internal override void OnStart() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            // The record comes before the yield, so the first entry appears as soon as the routine
            // starts and later ones each time it resumes.
            while (true)
            {
                CallLog.Of(Runtime).Record("routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        using var host = Hosts.WithFixtures();
        var runtime = host.Runtime;
        var calls = CallLog.Of(runtime);
        var a = new SceneObject("A");
        a.Add<Probe>();
        a.Add<RoutineProbe>();
        var doomed = new SceneObject("B");
        doomed.Add<Probe>();
        // The interval equals the frame length used below, so the timer fires once in each of the
        // two frames.
        runtime.Timers.Every(0.04, a, () => calls.Record("timer"));
        Assert.Equal(new[] { "A.create", "A.enable", "B.create", "B.enable" }, calls.Entries);

        // Two physics steps a frame: 0.04 s is exactly two fixed steps of 0.02 s.
        calls.Entries.Clear();
        runtime.MainThread.Post(() => calls.Record("main-thread"));
        runtime.Frame(0.04);
        // The routine entry follows A.start because StartRoutine runs the routine up to its first
        // yield at once. It is not resumed again in the frame that started it. Both objects start
        // before the first physics step.
        Assert.Equal(new[]
        {
            "main-thread", "system.frame-begin",
            "A.start", "routine", "B.start", "A.physics", "B.physics", "system.physics",
            "A.physics", "B.physics", "system.physics",
            "system.pointer",
            "A.frame", "B.frame",
            "system.animate",
            "A.after-frame", "B.after-frame",
            "timer",
        }, calls.Entries);

        calls.Entries.Clear();
        // Destroy only marks the object. B takes no more steps, and its disable and destroyed
        // calls come late in the next frame, after the after-frame steps and before the timer.
        doomed.Destroy();
        runtime.Frame(0.04);
        Assert.Equal(new[]
        {
            "system.frame-begin",
            "A.physics", "system.physics", "A.physics", "system.physics",
            "system.pointer",
            "A.frame",
            "routine", "system.animate",
            "A.after-frame",
            "B.disable", "B.destroyed",
            "timer",
        }, calls.Entries);
    }

    /// <summary>
    /// A delta of 0.05 gives two steps with 0.01 left over. A delta of 0.3 would hold 15 steps but
    /// stops at 8, while 0.16 reaches the cap exactly.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.019, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.05, 2)]
    [InlineData(0.16, 8)]
    [InlineData(0.3, 8)]
    public void Physics_steps_follow_the_accumulator_capped_at_eight(double delta, int expectedSteps)
    {
        using var host = Hosts.WithFixtures();
        host.Runtime.Frame(delta);
        Assert.Equal(expectedSteps, host.Runtime.Time.PhysicsStepCount);
    }

    [Fact]
    public void The_accumulator_carries_remainders_and_drops_time_beyond_the_cap()
    {
        using var host = Hosts.WithFixtures();
        var time = host.Runtime.Time;
        for (int i = 0; i < 3; i++) host.Runtime.Frame(1.0 / 60.0);
        Assert.Equal(2, time.PhysicsStepCount); // 0.05 s so far

        // With 0.01 carried over there is 0.31 s to spend. Eight steps use 0.16 and bring the
        // count to 10. If the rest were kept, the short frame below would take further steps.
        host.Runtime.Frame(0.3);
        Assert.Equal(10, time.PhysicsStepCount);
        host.Runtime.Frame(0.001);
        Assert.Equal(10, time.PhysicsStepCount);
    }

    /// <summary>
    /// Six frames of 0.02 s make 0.12 s of real time. At a scale of 0.25 that is 0.03 s of game
    /// time, enough for one step. At 0 no step runs, yet frames are still counted.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 6)]
    [InlineData(0.5f, 3)]
    [InlineData(0.25f, 1)]
    [InlineData(0f, 0)]
    public void Time_scale_slows_game_time_and_physics_but_not_real_time(float scale, int expectedSteps)
    {
        using var host = Hosts.WithFixtures();
        var time = host.Runtime.Time;
        time.Scale = scale;
        for (int i = 0; i < 6; i++) host.Runtime.Frame(0.02);

        Assert.Equal(expectedSteps, time.PhysicsStepCount);
        Assert.Equal(0.02f * scale, time.Delta, 6);
        Assert.Equal(0.02f, time.UnscaledDelta, 6);
        Assert.Equal(0.12 * scale, time.Elapsed, 5);
        // Real time here is the sum of the deltas given to Frame, not a reading of the system
        // clock, which is why it can be compared so closely.
        Assert.Equal(0.12, time.RealTimeSinceStartup, 9);
        Assert.Equal(6, time.FrameCount);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame_on_the_frame_thread()
    {
        using var host = Hosts.WithFixtures();
        var calls = CallLog.Of(host.Runtime);
        int? ranOn = null;
        var poster = new Thread(() => host.Runtime.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // Waiting for the thread to end makes sure the work is queued, so the checks below do not
        // depend on timing.
        poster.Join();
        Assert.Null(ranOn);
        Assert.Equal(1, host.Runtime.MainThread.Pending);

        host.Runtime.Frame(0.02);
        // The test's own thread calls Frame, so that is the thread the work has to run on.
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal("system.frame-begin", calls.Entries[0]);
        Assert.Equal(0, host.Runtime.MainThread.Pending);
    }
}
