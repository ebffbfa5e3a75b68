/*
 * Drives the headless host through whole runs and checks its clock, its run limits, its data
 * directory, its log and its shutdown. Time moves only by the frames a test asks for, so the
 * expected counts are exact and do not depend on the machine's speed.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.PlatformTests;

public class HeadlessHostTests
{
    [Fact]
    public void Game_time_and_real_time_both_advance_by_the_fixed_frame_delta()
    {
        using var host = Hosts.WithFixtures();
        var time = host.Runtime.Time;
        host.RunFrames(30);
        Assert.Equal(30, time.FrameCount);
        // 30 frames make half a second, so one frame is 1/60 s.
        Assert.Equal(0.5, time.Elapsed, 5);
        Assert.Equal(0.5, time.RealTimeSinceStartup, 9);

        host.RunFor(2);
        Assert.Equal(150, time.FrameCount);
        // 2.5 s have passed in all, 150 frames, and 125 physics steps in that time make 0.02 s
        // each.
        Assert.Equal(125, time.PhysicsStepCount);
    }

    [Fact]
    public void Run_until_stops_when_the_condition_holds_or_at_the_limit()
    {
        using var host = Hosts.WithFixtures();
        Assert.True(host.RunUntil(() => host.Runtime.Time.FrameCount == 10, maxSeconds: 1));
        Assert.Equal(10, host.Runtime.Time.FrameCount);

        Assert.False(host.RunUntil(() => false, maxSeconds: 0.5));
        // The limit of 0.5 s counts from this call: 30 frames on top of the 10 already run.
        Assert.Equal(40, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_run_has_its_own_data_directory_captures_the_log_and_ends_with_the_quit_notification()
    {
        var host = Hosts.WithFixtures();
        var other = Hosts.WithFixtures();
        other.Dispose();
        // Another host was made and disposed since, so this one is made current again before the
        // static Log call, whose line must reach its sink.
        host.Runtime.MakeCurrent();
        Assert.True(Directory.Exists(host.DataDirectory));
        Assert.NotEqual(host.DataDirectory, other.DataDirectory);
        Assert.Equal(host.DataDirectory, host.Runtime.Platform.DataDirectory);

        Log.Warning("見る");
        Assert.Contains(new LogEntry(LogLevel.Warning, "見る"), host.LogSink.Entries);

        int quits = 0;
        host.Runtime.Platform.Application.Quitting += () => quits++;
        host.Dispose();
        // Disposing twice must be harmless and must not raise Quitting again.
        host.Dispose();
        Assert.Equal(1, quits);
        Assert.False(Directory.Exists(host.DataDirectory));
        Assert.Null(Runtime.Current);
    }

    [Fact]
    public void The_file_sink_writes_player_log_in_the_data_directory()
    {
        using var host = Hosts.WithFixtures();
        var path = Path.Combine(host.DataDirectory, FileLogSink.DefaultFileName);
        var sink = new FileLogSink(path);
        host.Runtime.Log.AddSink(sink);
        host.Runtime.Log.Error("broken belt");
        // The sink leaves the log before it is closed, so no later line can be sent to a closed
        // file.
        host.Runtime.Log.RemoveSink(sink);
        sink.Dispose();
        Assert.Equal("[Error] broken belt\n", File.ReadAllText(path).Replace("\r\n", "\n"));
    }
}
