/*
 * Sends more than the limit to the memory log, the host text clipping and the host bridge, then
 * measures what is kept. The bridge tests send their messages first, run one frame and only then
 * look at the log or the listener. A last test checks that a failing quit handler is remembered
 * and does not keep the next one from being called.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.PlatformTests;

/// <summary>Nothing the host or a long run sends makes the log or the host bridge hold more and more.</summary>
public class BoundedLogTests
{
    [Fact]
    public void The_memory_log_keeps_the_latest_lines_only()
    {
        var sink = new MemoryLogSink(capacity: 3);
        for (int i = 1; i <= 5; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i));

        Assert.Equal(new[] { "line 3", "line 4", "line 5" }, sink.Entries.Select(e => e.Text));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(256, 256)]
    [InlineData(257, 256)]
    [InlineData(100_000, 256)]
    public void Host_text_in_a_log_line_is_cut_at_256_characters(int length, int kept)
    {
        var text = new string('h', length);
        var clipped = HostText.Clip(text);

        Assert.Equal(kept, clipped.Length);
        // The ellipsis counts towards the limit: 257 characters become 255 and the mark, while 256
        // pass through unmarked.
        Assert.Equal(length > kept, clipped.EndsWith('…'));
    }

    [Fact]
    public void A_long_host_message_is_logged_cut_short()
    {
        using var host = new HeadlessHost();
        var bridge = host.Runtime.AddSystem(new HostBridge());

        bridge.SendMessage(new string('o', 5000), new string('m', 5000), "");
        host.Frame();

        var warning = Assert.Single(host.LogSink.Lines(LogLevel.Warning));
        // The line has room for both names at their full clipped length and 100 characters of
        // wording; uncut, the names alone would take 10,000.
        Assert.True(warning.Length < 2 * HostText.MaxLength + 100, $"{warning.Length} characters");
    }

    [Fact]
    public void The_host_bridge_keeps_only_the_handlers_it_found()
    {
        using var host = new HeadlessHost();
        var bridge = host.Runtime.AddSystem(new HostBridge());
        var listener = new SceneObject("Receiver", runtime: host.Runtime).Add<Listener>();

        for (int i = 0; i < 1000; i++) bridge.SendMessage("Receiver", "Unknown" + i, "");
        bridge.SendMessage("Receiver", nameof(Listener.Ping), "");
        bridge.SendMessage("Receiver", nameof(Listener.Ping), "");
        host.Frame();

        Assert.Equal(2, listener.Pings);
        // The thousand unknown names must leave nothing behind, and the two Ping messages share
        // one entry.
        Assert.Equal(1, bridge.CachedHandlerCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_quit_notification_tells_whether_a_handler_failed(bool oneThrows, bool failed)
    {
        using var host = new HeadlessHost();
        var application = host.Runtime.Platform.Application;
        int heard = 0;
        // The handler that may throw is added first, so a count of 1 below shows the failure did
        // not end the round.
        application.Quitting += () => { if (oneThrows) throw new IOException("disk full"); };
        application.Quitting += () => heard++;

        application.RaiseQuitting();

        Assert.Equal(failed, application.QuittingFailed);
        Assert.Equal(1, heard);
    }

    private sealed class Listener : Component
    {
        public int Pings { get; private set; }

        [HostMessage]
        public void Ping() => Pings++;
    }
}
