/*
 * Checks how the application object raises its focus and quit events, and what form the device
 * identifier takes. The event tests add a throwing handler first and recording ones after it, so
 * they pass only if handlers are called apart from each other and the exception ends as an error
 * line in the log.
 */
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.PlatformTests;

public class ApplicationEventsTests
{
    [Fact]
    public void Focus_and_quit_requests_reach_every_handler_even_after_one_throws()
    {
        using var host = Hosts.WithFixtures();
        var app = host.Runtime.Platform.Application;
        var seen = new List<string>();
        app.FocusChanged += _ => throw new InvalidOperationException("bad handler");
        app.FocusChanged += focused => seen.Add($"focus {focused}");
        app.QuitRequested += () => seen.Add("quit asked");

        app.RaiseFocusChanged(false);
        Assert.False(app.HasFocus);
        app.RaiseFocusChanged(true);
        app.RequestQuit();

        Assert.Equal(new[] { "focus False", "focus True", "quit asked" }, seen);
        Assert.True(app.IsQuitRequested);
        // The bad handler throws on both focus changes, so two error lines are due; one would mean
        // it was dropped after its first failure.
        Assert.Equal(2, host.LogSink.Lines(LogLevel.Error).Count(line => line.Contains("bad handler")));
    }

    [Fact]
    public void The_quit_notification_reaches_every_handler_once_even_after_one_throws()
    {
        using var host = Hosts.WithFixtures();
        var app = host.Runtime.Platform.Application;
        int heard = 0;
        app.Quitting += () => throw new InvalidOperationException("bad handler");
        app.Quitting += () => heard++;

        app.RaiseQuitting();
        // The second call must reach nobody: the count stays at 1 and the log holds one error
        // line, not two.
        app.RaiseQuitting();

        Assert.Equal(1, heard);
        Assert.Single(host.LogSink.Lines(LogLevel.Error), line => line.Contains("bad handler"));
    }

    [Fact]
    public void The_device_identifier_is_a_stable_digest()
    {
        var first = DeviceInfo.ForThisMachine();
        var second = DeviceInfo.ForThisMachine();
        Assert.Equal(first.UniqueIdentifier, second.UniqueIdentifier);
        Assert.Matches("^[0-9a-f]{32}$", first.UniqueIdentifier);
        Assert.Equal(Environment.MachineName, first.Name);
    }
}
