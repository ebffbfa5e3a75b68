/*
 * Exercises DesktopHost through its bridge, where classes and methods are looked up by name and
 * objects come from getInstance. Time passes only when a test calls Run, which advances the
 * headless frames and the host together. Ad results are watched on two paths: callbacks collected
 * by RecordingAdEvents, and messages received by components in the scene. xUnit builds a new
 * instance of the class for each test, so the host and the recorded calls are not shared between
 * them.
 */
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Analytics;

namespace DummyDrive.Game.Tests.Desktop;

public class DesktopHostTests : IDisposable
{
    private readonly HeadlessHost _headless = new();
    private readonly DesktopHost _host;
    private readonly RecordingAdEvents _events;
    private readonly AdReceiver _receiver;

    public DesktopHostTests()
    {
        // A video lasts one second here, so half a second is its middle and 1.5 seconds is past
        // its end in the tests below.
        _host = new DesktopHost(_headless.Runtime, new HostSettings { VideoSeconds = 1f }, _headless.DataDirectory);
        _events = new RecordingAdEvents(_headless.Runtime);
        _receiver = new SceneObject("ADInterface", runtime: _headless.Runtime).Add<AdReceiver>();
        var adEvent = _host.Bridge.GetClass(AdEventInterface.AdEventClassName).CallStatic<HostObject>("getInstance");
        // The callbacks have to be registered before a test shows an ad, or Calls would miss them.
        adEvent.Call("setAdInterface", _events);
    }

    public void Dispose() => _headless.Dispose();

    private HostObject AdCall => _host.Bridge.GetClass(ADInterface.AdCallClassName).CallStatic<HostObject>("getInstance");

    private void Run(double seconds)
    {
        for (int i = 0; i < _headless.FramesFor(seconds); i++)
        {
            // The host is given the headless frame's own delta, so videos and toasts run at the
            // pace of the simulated frames.
            _headless.Frame();
            _host.Update(_headless.FrameDelta);
        }
    }

    [Fact]
    public void Analytics_calls_become_json_lines_in_the_data_directory()
    {
        // The formatter takes the time as an argument, so its line can be compared exactly; the
        // lines read from the file carry a time the test does not set and are matched by pattern
        // or by ending.
        Assert.Equal("""{"time":"2026-12-23T10:00:00.000Z","method":"gameEvent","name":"A_LevelStart_1.0.0","text":"LevelID.1"}""",
            AnalyticsRecorder.Line(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc), "gameEvent", "A_LevelStart_1.0.0", "LevelID.1"));

        var analytics = _host.Bridge.GetClass(CollectInfoEvent.HostClassName).CallStatic<HostObject>("getInstance");
        analytics.Call("SendEvent", "ADEvent", "adSpot_adType-SkipCurLevel_RewardVideoAD");
        // The Chinese text must reach the file as it is, with only the quotes escaped.
        analytics.Call("gameEvent", "A_Time10m_7.10.0", "关卡 \"1\"");

        var lines = File.ReadAllLines(Path.Combine(_headless.DataDirectory, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        Assert.Matches("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","method":"SendEvent","name":"ADEvent","text":"adSpot_adType-SkipCurLevel_RewardVideoAD"\}$""", lines[0]);
        Assert.EndsWith(""""Z","method":"gameEvent","name":"A_Time10m_7.10.0","text":"关卡 \"1\""}"""", lines[1]);
        Assert.Throws<HostException>(() => analytics.Call("gameEvent", "only a name"));
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_grants_its_reward_then_finishes()
    {
        AdCall.Call("showAd", "RewardVideoAD", "SkipCurLevel", "");
        // No frame has run yet, so the ad must be up as soon as showAd returns.
        Assert.True(_host.Ads.HasFullScreenAd);

        Run(0.5);
        Assert.Equal(new[] { "onAdLoad", "onAdShow" }, _events.Methods);
        // Turned on halfway, yet the video still plays to its end: after 1.5 seconds in all it has
        // granted the reward first and then closed.
        _host.Settings.AutoCloseAds = true;
        Run(1.0);

        Assert.Equal(new[] { "onAdLoad", "onAdShow", "onUserReward", "onAdClose" }, _events.Methods);
        // The callbacks carry the type and the spot; the empty third argument of showAd does not
        // appear in them.
        Assert.All(_events.Calls, c => Assert.Equal("RewardVideoAD SkipCurLevel", c.Args));
        Assert.Equal(new[] { "FinishAdvertisement" }, _receiver.Messages);
        Assert.Empty(_host.Ads.Views);
    }

    [Fact]
    public void A_video_closed_before_its_reward_fails()
    {
        AdCall.Call("showAd", "RewardVideoAD", "SkipLevelWhenFail", "");
        Run(0.5);
        var video = Assert.Single(_host.Ads.Views);
        Assert.False(video.Finished);

        // Only half of the one-second video has played, so the close comes without onUserReward
        // and the result is a failure.
        _host.Ads.CloseByPlayer(video);
        Run(0.1);

        Assert.Equal(new[] { "onAdLoad", "onAdShow", "onAdClose" }, _events.Methods);
        Assert.Equal(new[] { "FailAdvertisement" }, _receiver.Messages);
    }

    [Fact]
    public void Cards_and_banners_stay_until_closed_and_report_their_close()
    {
        AdCall.Call("showAd", "NativeAD_L", "UIWinPanel", "");
        AdCall.Call("showAd", "BannerStartAD", "Banner", "");
        Assert.Equal(new[] { 'L', ' ' }, _host.Ads.Views.Select(v => v.Form));

        // The type ending in _End closes the card opened as NativeAD_L at the same spot, and the
        // close is reported under the opening type.
        AdCall.Call("closeAd", "NativeAD_L_End", "UIWinPanel", "");
        Run(0.1);

        Assert.Equal("BannerStartAD", Assert.Single(_host.Ads.Views).Type);
        Assert.Contains(_events.Calls, c => c.Method == "onAdClose" && c.Args == "NativeAD_L UIWinPanel");
        // Both finishes have arrived although the banner is still on screen.
        Assert.Equal(new[] { "FinishAdvertisement", "FinishAdvertisement" }, _receiver.Messages);
    }

    [Fact]
    public void An_ad_that_cannot_be_shown_fails_at_once()
    {
        _host.Settings.AdsFailToShow = true;
        AdCall.Call("showAd", "InsertAD", "RestartLevel", "");
        AdCall.Call("showAd", "NoSuchAD", "RestartLevel", "");
        Run(0.1);

        Assert.Empty(_host.Ads.Views);
        // Neither request gets as far as onAdLoad; each gives one failed callback and one failure
        // message.
        Assert.Equal(new[] { "onAdShowFail", "onAdShowFail" }, _events.Methods);
        Assert.Equal(new[] { "FailAdvertisement", "FailAdvertisement" }, _receiver.Messages);
    }

    [Fact]
    public void The_activity_answers_the_game_and_toasts_run_through_its_ui_thread()
    {
        var activity = _host.Bridge.GetClass(EnginePlayerClass.Name).GetStatic<HostObject>(EnginePlayerClass.ActivityField);
        bool exit = false;
        _host.ExitRequested += () => exit = true;
        _host.Settings.AdsAvailable = false;

        Assert.False(activity.Call<bool>("IsADEnable", "SkipCurLevel"));
        activity.Call("OnExitGame");
        // No frame runs between the call and this check, so ExitRequested has to be raised inside
        // the call.
        Assert.True(exit);
        Assert.Throws<HostException>(() => activity.Call("finishAffinity"));

        var toastClass = _host.Bridge.GetClass(ADInterface.ToastClassName);
        // The toast is checked without a Run, so the runnable must have been carried out by the
        // time this call returns.
        activity.Call("runOnUiThread", new HostRunnable(() =>
            toastClass.CallStatic<HostObject>("makeText", activity, "保存成功", toastClass.GetStatic("LENGTH_LONG")).Call("show")));
        Assert.Equal("保存成功", Assert.Single(_host.Toasts).Text);
        Run(4);
        Assert.Empty(_host.Toasts);
    }

    [Fact]
    public void Platform_switches_are_sent_once_the_platform_object_exists()
    {
        // The prefix keeps the name from matching, so the switches wait; once the object is
        // renamed below, the next frames deliver them.
        var platform = new SceneObject("(Singleton)PlatformSetting", runtime: _headless.Runtime).Add<SwitchReceiver>();
        Run(0.1);
        Assert.Empty(platform.Received);

        platform.Owner.Name = "PlatformSetting";
        Run(0.1);
        Assert.Equal(_host.Settings.PlatformMessages.Select(p => $"{p.Key} {p.Value}"), platform.Received);
        Run(0.1);
        // More frames must not send the switches again, so the count stays at one message per
        // setting.
        Assert.Equal(_host.Settings.PlatformMessages.Count, platform.Received.Count);

        _host.SendPlatformSwitch("SetAllAdsEnable", "False");
        Run(0.1);
        Assert.Equal("SetAllAdsEnable False", platform.Received[^1]);
        Assert.Contains("\"SetAllAdsEnable\": \"False\"", File.ReadAllText(Path.Combine(_headless.DataDirectory, HostSettings.FileName)));

        // The F1 panel's ad-layer switches are kept for the next start too.
        var developer = new DeveloperOverlay(_host, new RecentLogSink());
        // The last switch is the one that sets AdsFailToShow, as the reloaded settings show;
        // adding another after it would break this index.
        developer.Click(developer.SwitchCount - 1);
        // A warning while loading fails the test, so the saved settings must be read back without
        // complaint.
        var kept = HostSettings.LoadOrCreate(_headless.DataDirectory, warning => Assert.Fail(warning));
        Assert.True(kept.AdsFailToShow);
        Assert.Equal("False", kept.PlatformMessages["SetAllAdsEnable"]);
    }

    private sealed class RecordingAdEvents(Runtime runtime) : HostProxy(AdEventInterface.HostInterfaceName, runtime)
    {
        public List<(string Method, string Args)> Calls { get; } = new();
        public string[] Methods => Calls.Select(c => c.Method).ToArray();

        /// <summary>
        /// Calls on the proxied interface arrive here by name, so no method per callback is needed;
        /// arguments are joined with spaces, as in "RewardVideoAD SkipCurLevel".
        /// </summary>
        protected override void Invoke(string method, object?[] args) => Calls.Add((method, string.Join(" ", args)));
    }

    private sealed class AdReceiver : Component
    {
        public List<string> Messages { get; } = new();

        /// <summary>
        /// The method name is the message name, so renaming a handler would stop it from receiving
        /// the message.
        /// </summary>
        [HostMessage] public void FinishAdvertisement() => Messages.Add("FinishAdvertisement");
        [HostMessage] public void FailAdvertisement() => Messages.Add("FailAdvertisement");
    }

    private sealed class SwitchReceiver : Component
    {
        public List<string> Received { get; } = new();

        /// <summary>
        /// Entries are stored as name, space, value, the form the test builds from
        /// PlatformMessages; a switch without a handler here would leave the two lists unequal.
        /// </summary>
        [HostMessage] public void SetAllAdsEnable(string result) => Received.Add("SetAllAdsEnable " + result);
        [HostMessage] public void SetAdsDefaultEnable(string result) => Received.Add("SetAdsDefaultEnable " + result);
        [HostMessage] public void IsShowTovanToast(string result) => Received.Add("IsShowTovanToast " + result);
    }
}
