/*
 * Checks clip playback by running a headless host frame by frame and comparing which events a
 * player reports, and on which frame. Each test builds clips in memory or loads them from JSON
 * written to a temporary folder, starts playback, advances the host, then compares the recorded
 * "handler@frame" strings with an exact list. The expected numbers all rest on the fixed frame
 * step of 1/64 second: an event at time t, at normal speed, is due on frame t * 64. xUnit builds a
 * new instance for each case, so the host, the folder and the record start fresh.
 */
using DummyDrive.Engine.Animation;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    // A power of two, so clip times add up exactly and an event on a frame boundary lands on that frame.
    private const double FrameDelta = 1.0 / 64.0;

    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _reached = new();

    /// <summary>
    /// The content files are written before the host is built on their folder. Wave's event at 0.5
    /// is the one expected on frame 32 when the player comes from content.
    /// </summary>
    public ClipPlayerTests()
    {
        _content.Write("Animations/Shared",
            """{"clips":[{"name":"Nod","length":0.25,"events":[{"handler":"Tap","time":0.125}]}]}""");
        _content.Write("Waver", """
            {"name":"Waver","components":[{"type":"ClipPlayer","startClip":"Wave",
              "library":{"clips":[{"name":"Wave","length":1,"events":[{"handler":"Hit","time":0.5}]}]}}]}
            """);
        _host = new HeadlessHost(contentRoot: _content.Root, frameDelta: FrameDelta);
    }

    public void Dispose()
    {
        // The host goes first, as it was given the content folder as its root.
        _host.Dispose();
        _content.Dispose();
    }

    private long Frame => _host.Runtime.Time.FrameCount;

    private ClipPlayer Player(params Clip[] clips)
    {
        var player = new SceneObject("Dancer").Add<ClipPlayer>();
        player.library = new ClipLibrary { clips = clips.ToList() };
        // This recorder subscribes before any handler a test adds, so an event is on record even
        // when a later handler throws or switches clips.
        player.EventReached += (_, e) => _reached.Add($"{e.handler}@{Frame}");
        return player;
    }

    /// <summary>
    /// Events are added in the order given, unsorted, which lets a test pass them out of time
    /// order.
    /// </summary>
    private static Clip Clip(string name, float length, bool loops, params (string Handler, float Time)[] events)
    {
        var clip = new Clip(name, length, loops);
        foreach (var (handler, time) in events) clip.AddEvent(new ClipEvent(handler, time));
        return clip;
    }

    [Fact]
    public void A_clip_reports_each_event_once_on_the_frame_that_reaches_it_and_stops_at_its_end()
    {
        var player = Player(Clip("Wave", 1f, false, ("Start", 0f), ("Half", 0.5f), ("End", 1f), ("Beyond", 1.5f)));
        Assert.True(player.Play("Wave"));

        _host.RunFrames(100);

        // An event at time 0 comes on the first frame rather than inside Play, and one exactly at
        // the end still counts. Beyond, at 1.5, lies past the length of 1 and never comes.
        Assert.Equal(new[] { "Start@1", "Half@32", "End@64" }, _reached);
        Assert.False(player.IsPlaying);
        // 100 frames amount to 1.5625 seconds, yet the clip time is held at the length.
        Assert.Equal(1f, player.ClipTime);
    }

    [Fact]
    public void A_looping_clip_reports_its_events_on_every_pass()
    {
        var player = Player(Clip("Spin", 0.5f, true, ("Top", 0f), ("Mid", 0.25f)));
        player.Play("Spin");

        _host.RunFrames(64);

        // One pass is 0.5 * 64 = 32 frames. Frame 32 both ends the first pass and reports Top of
        // the next, so Top does not wait for frame 33.
        Assert.Equal(new[] { "Top@1", "Mid@16", "Top@32", "Mid@48", "Top@64" }, _reached);
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, player.ClipTime);
    }

    /// <summary>
    /// The frame is 0.5 / (timeScale * speed / 64): half scale gives 64, double speed gives 16.
    /// With a scale of 0 the clip never advances, and -1 stands for no event.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 64)]
    [InlineData(1f, 2f, 16)]
    [InlineData(0f, 1f, -1)]
    public void Playback_follows_scaled_game_time_and_the_player_speed(float timeScale, float speed, int frame)
    {
        var player = Player(Clip("Wave", 1f, false, ("Half", 0.5f)));
        player.speed = speed;
        _host.Runtime.Time.Scale = timeScale;
        player.Play("Wave");

        _host.RunFrames(100);

        Assert.Equal(frame < 0 ? Array.Empty<string>() : new[] { $"Half@{frame}" }, _reached);
    }

    [Fact]
    public void Events_passed_in_one_frame_come_in_time_order()
    {
        var player = Player(Clip("Wave", 1f, false, ("Late", 0.75f), ("Early", 0.25f), ("Middle", 0.5f), ("AlsoMiddle", 0.5f)));
        // At speed 64 a single frame covers 64 * 1/64 = 1 second, the whole clip. The two events
        // at 0.5 keep the order they were added in.
        player.speed = 64f;
        player.Play("Wave");

        _host.Frame();

        Assert.Equal(new[] { "Early@1", "Middle@1", "AlsoMiddle@1", "Late@1" }, _reached);
    }

    [Fact]
    public void A_handler_that_stops_or_restarts_playback_ends_the_old_events()
    {
        var player = Player(Clip("Wave", 1f, false, ("Stop", 0.25f), ("Never", 0.25f)), Clip("Other", 1f, false, ("Other", 0f)));
        player.EventReached += (p, e) => { if (e.handler == "Stop") p.Play("Other"); };
        player.Play("Wave");

        _host.RunFrames(20);

        // Stop and Never are both due on frame 16, but switching clips inside Stop's handler drops
        // Never. The new clip's event at time 0 waits for the next frame, 17.
        Assert.Equal(new[] { "Stop@16", "Other@17" }, _reached);
        Assert.Equal("Other", player.CurrentClip!.name);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_event_still_comes()
    {
        var player = Player(Clip("Wave", 1f, false, ("Boom", 0f), ("After", 0f)));
        player.EventReached += (_, e) => { if (e.handler == "Boom") throw new InvalidOperationException("boom"); };
        player.Play("Wave");

        _host.Frame();

        Assert.Equal(new[] { "Boom@1", "After@1" }, _reached);
        // The error line must carry both the exception's message, "boom", and the handler's name,
        // "Boom"; the comparison is case-sensitive, so one cannot pass for the other.
        Assert.Contains(_host.LogSink.Lines(LogLevel.Error), l => l.Contains("boom") && l.Contains("Boom"));
    }

    [Fact]
    public void An_unknown_clip_is_not_played_and_is_logged()
    {
        var player = Player(Clip("Wave", 1f, false));

        Assert.False(player.Play("Jump"));
        Assert.False(player.IsPlaying);
        Assert.Contains(_host.LogSink.Lines(LogLevel.Warning), l => l.Contains("\"Jump\""));
    }

    [Fact]
    public void A_player_from_content_plays_its_start_clip()
    {
        var waver = _host.Runtime.Instantiate(_host.Runtime.Content.LoadTemplate("Waver")!);
        var player = waver.Get<ClipPlayer>()!;
        // Subscribing after the object is built loses nothing here, since the only event is due at
        // 0.5.
        player.EventReached += (_, e) => _reached.Add($"{e.handler}@{Frame}");

        _host.RunFrames(40);

        Assert.Equal(new[] { "Hit@32" }, _reached);
    }

    [Fact]
    public void Players_naming_one_library_asset_share_its_clips()
    {
        var first = new SceneObject("A");
        var second = new SceneObject("B");
        var a = AddShared(first);
        var b = AddShared(second);

        Assert.NotNull(a.library);
        // Compares references, so two equal but separately loaded libraries would fail.
        Assert.Same(a.library, b.library);
        Assert.Equal(0.25f, a.library.Find("Nod")!.length);

        static ClipPlayer AddShared(SceneObject obj)
        {
            // Fields are set before creation when content builds the object; by hand, set it before activating.
            obj.SetActive(false);
            var player = obj.Add<ClipPlayer>();
            player.libraryAsset = "Animations/Shared";
            obj.SetActive(true);
            return player;
        }
    }
}
