/*
 * Tests how ad requests and events travel between the game and its host application. Outgoing
 * calls go through ADInterface and are compared with the calls the host recorded and with the log
 * lines. Incoming events arrive through the registered proxy, which acts at the next frame, or as
 * messages sent to the named object, which act at once. Each test makes its own AdGame before it
 * touches the singletons, and changes channel or build settings only after that.
 */
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Ads;

public sealed class ADInterfaceTests
{
    /// <summary>
    /// The exact line the game logs for a close, colour tag included. The tests compare whole
    /// strings, so a change to the game's wording must be repeated here.
    /// </summary>
    private static string Close(string type, string spot) => $"<color=#FF0033>关闭广告-{type}-{spot}-</color>";

    private static string Show(string type, string spot) => $"<color=#00FF00>展示广告-{type}-{spot}-</color>";

    [Fact]
    public void Init_names_the_object_keeps_it_across_scene_loads_loads_the_table_and_registers_the_proxy()
    {
        // AdGame runs Init unless told otherwise, so the results of Init can be checked straight
        // away.
        using var ads = new AdGame();
        var bridge = ADInterface.Instance;
        Assert.Equal(ADInterface.ObjectName, bridge.Owner.Name);
        Assert.True(bridge.Owner.SurvivesSceneLoads);
        // The table holds as many rows as ADSpot has values; a new spot without a row fails here.
        Assert.Equal(Enum.GetValues<ADSpot>().Length, AdConfigData.Instance.GetDataRow());
        Assert.Same(AdEventInterface.Instance, ads.HostApp.RegisteredAdInterface);
        Assert.Equal(AdEventInterface.HostInterfaceName, ads.HostApp.RegisteredAdInterface!.ClassName);
        Assert.Contains("AdEventInterface-Init-setAdInterface", ads.LogLines);
    }

    /// <summary>Requested type, then the closes sent before it, in order.</summary>
    public static TheoryData<ADType, string[]> Exclusions => new()
    {
        { ADType.BannerStartAD, new[] { "NativeAD_M_End", "NativeAD_S_End" } },
        { ADType.NativeAD_L, new[] { "NativeAD_M_End", "NativeAD_S_End", "BannerEndAD" } },
        { ADType.NativeAD_M, new[] { "NativeAD_L_End", "NativeAD_S_End", "BannerEndAD" } },
        { ADType.NativeAD_S, new[] { "NativeAD_L_End", "NativeAD_M_End", "BannerEndAD" } },
        { ADType.RewardVideoAD, Array.Empty<string>() },
        { ADType.InsertAD, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void A_show_first_closes_what_may_not_share_the_screen_each_with_its_log_line(ADType type, string[] closes)
    {
        using var ads = new AdGame();
        // OPPO lets form S through; under VIVO its requests are dropped, and the NativeAD_S row
        // would record nothing.
        BuildSetting.Instance.adChannel = AdChannelsType.OPPO;
        // Drops what start-up recorded, since the lists below are compared in full.
        ads.ClearRecords();
        ADInterface.Instance.ShowAd(type, ADSpot.UIWinPanel, "");

        // For BannerStartAD this gives a close of NativeAD_M_End, a close of NativeAD_S_End and
        // then the show, all for the same spot.
        var expectedCalls = closes.Select(c => $"ad.closeAd({c},UIWinPanel,)").Append($"ad.showAd({type},UIWinPanel,)");
        Assert.Equal(expectedCalls, ads.AdCalls);
        // The log follows the same order, with the channel line in front.
        var expectedLog = closes.Select(c => Close(c, "UIWinPanel")).Prepend($"渠道:OPPO   adType:{type}    adSpotUIWinPanel").Append(Show(type.ToString(), "UIWinPanel"));
        Assert.Equal(expectedLog, ads.LogLines);
        Assert.Equal(LogLevel.Warning, ads.Game.Log.Entries[0].Level);
    }

    [Fact]
    public void Under_VIVO_form_S_requests_send_and_log_nothing_but_its_close_still_goes_out()
    {
        using var ads = new AdGame();
        ads.ClearRecords();
        // No channel is set here, as AdGame starts under VIVO. Not even the channel line is
        // logged, so the request ends before that point.
        ADInterface.Instance.ShowAd(ADType.NativeAD_S, ADSpot.UIHomePanel, "");
        Assert.Empty(ads.LogLines);
        Assert.Empty(ads.HostApp.Log.Calls);

        // Closes are not filtered by channel the way shows of form S are.
        ADInterface.Instance.CloseAd(ADType.NativeAD_S_End, ADSpot.UIHomePanel, "");
        Assert.Equal(new[] { "ad.closeAd(NativeAD_S_End,UIHomePanel,)" }, ads.AdCalls);
    }

    [Fact]
    public void The_banner_loop_asks_on_its_first_frame_and_again_after_30_seconds_of_shown_time()
    {
        using var ads = new AdGame();
        BuildSetting.Instance.adChannel = AdChannelsType.OPPO;
        var host = ads.Game.Host;
        var bridge = ADInterface.Instance;
        // Counts the form S requests for the Banner spot, which are the ones the loop sends.
        int Requests() => ads.AdCalls.Count(c => c == "ad.showAd(NativeAD_S,Banner,)");

        host.RunFor(1);
        Assert.Equal(0, Requests());

        // The first frame with the loop on asks at once instead of waiting out the interval.
        bridge.canLoopBanner = true;
        host.Frame();
        Assert.Equal(1, Requests());
        host.RunFor(20);
        Assert.Equal(1, Requests());

        // Time with the loop off must not count, so these 100 seconds leave the 20 already
        // gathered as they are.
        bridge.canLoopBanner = false;
        host.RunFor(100);
        Assert.Equal(1, Requests());

        bridge.canLoopBanner = true;
        // 20 + 9.9 = 29.9 s shown, just short of the interval; the next 0.2 s crosses 30.
        host.RunFor(9.9);
        Assert.Equal(1, Requests());
        host.RunFor(0.2);
        Assert.Equal(2, Requests());
        host.RunFor(30);
        Assert.Equal(3, Requests());
    }

    [Fact]
    public void The_banner_loop_counts_frame_time_and_stays_silent_before_Init_and_under_VIVO()
    {
        // The block ends this game before the second one is built, since both are reached through
        // the same static Instance.
        using (var notInit = new AdGame(init: false))
        {
            var bridge = ADInterface.Instance;
            BuildSetting.Instance.adChannel = AdChannelsType.OPPO;
            bridge.canLoopBanner = true;
            notInit.Game.Host.RunFor(40);
            Assert.Empty(notInit.AdCalls);
            // The counter still stands at the full interval, which is why the first frame of a
            // loop that may run asks at once.
            Assert.Equal(ADInterface.bannerTime, bridge.bannerCT);
        }
        using var vivo = new AdGame();
        ADInterface.Instance.canLoopBanner = true;
        vivo.Game.Runtime.Time.Scale = 0.5f;
        vivo.Game.Host.RunFor(70);
        Assert.Empty(vivo.AdCalls);
        // 70 s at half speed is 35 s of frame time. The counter goes back to zero on the first
        // frame and again near 30 s, so it stands near 5; it runs under VIVO although no request
        // goes out.
        Assert.InRange(ADInterface.Instance.bannerCT, 4.9f, 5.1f);
    }

    [Fact]
    public void FinishAdvertisement_twice_runs_the_pending_callback_once()
    {
        using var ads = new AdGame();
        var results = new List<bool>();
        ADInterface.Instance.SetCallBack(results.Add);
        ads.ClearRecords();

        ads.Game.SendMessage(ADInterface.ObjectName, "FinishAdvertisement", "");
        ads.Game.SendMessage(ADInterface.ObjectName, "FinishAdvertisement", "");

        // Finishing hands true to the callback and clears it, so the second message finds none.
        Assert.Equal(new[] { true }, results);
        // Only the message that found a callback logs the end line.
        Assert.Equal(new[] { "FinishAdvertisement", "FinishAdvertisement end", "FinishAdvertisement" }, ads.LogLines);
    }

    [Fact]
    public void A_callback_that_asks_for_the_next_ad_keeps_that_ads_callback()
    {
        using var ads = new AdGame();
        var results = new List<string>();
        // This callback sets a new one while it runs, so the pending callback has to be cleared
        // before it is called; clearing it afterwards would lose the second.
        ADInterface.Instance.SetCallBack(ok =>
        {
            results.Add("first " + ok);
            AdManager.Instance.ShowAD(ADSpot.SkipLevelWhenFail, next => results.Add("second " + next), false);
        });
        ads.Game.SendMessage(ADInterface.ObjectName, "FinishAdvertisement", "");
        // Reaches the callback set inside the first one and gives it false.
        ads.Game.SendMessage(ADInterface.ObjectName, "FailAdvertisement", "");
        Assert.Equal(new[] { "first True", "second False" }, results);
    }

    [Fact]
    public void The_pause_and_resume_messages_are_taken_and_do_nothing()
    {
        using var ads = new AdGame();
        // Start-up records go first, so that empty lists mean the two messages did nothing.
        ads.ClearRecords();
        ads.Game.SendMessage(ADInterface.ObjectName, "AdGamePause", "");
        ads.Game.SendMessage(ADInterface.ObjectName, "AdGameResume", "");
        Assert.Empty(ads.LogLines);
        Assert.Empty(ads.HostApp.Log.Calls);
    }

    /// <summary>
    /// Form L on the win or fail panel leads on to form M, and the other rows do not; the last row
    /// shows that the type is matched with its case.
    /// </summary>
    [Theory]
    [InlineData("NativeAD_L", "UIHomePanel", false)]
    [InlineData("NativeAD_L", "UIWinPanel", true)]
    [InlineData("NativeAD_L", "UIFailPanel", true)]
    [InlineData("NativeAD_M", "UIWinPanel", false)]
    [InlineData("nativead_l", "UIFailPanel", false)]
    public void A_closed_form_L_on_an_end_panel_gives_way_to_form_M_there(string type, string spot, bool showsM)
    {
        using var ads = new AdGame();
        ads.ClearRecords();
        ads.HostApp.RegisteredAdInterface!.Call("onAdClose", type, spot);
        // The proxy only queues the event, so nothing is logged until the frame below runs.
        Assert.Empty(ads.LogLines);
        ads.Game.Host.Frame();

        // Showing form M closes L, S and the banner first, as in the exclusion table.
        var expected = showsM
            ? new[] { $"ad.closeAd(NativeAD_L_End,{spot},)", $"ad.closeAd(NativeAD_S_End,{spot},)", $"ad.closeAd(BannerEndAD,{spot},)", $"ad.showAd(NativeAD_M,{spot},)" }
            : Array.Empty<string>();
        Assert.Equal(expected, ads.AdCalls);
        // The start and end lines appear in the rows without a follow-up too.
        Assert.Equal("AdEventInterface-onAdClose-" + type, ads.LogLines.First());
        Assert.Equal("AdEventInterface-onAdClose-end", ads.LogLines.Last());
    }

    [Theory]
    [InlineData("NativeAD_M", false)]
    [InlineData("NativeAD_S", true)]
    public void A_form_S_that_fails_to_show_is_replaced_by_the_banner(string type, bool showsBanner)
    {
        using var ads = new AdGame();
        ads.ClearRecords();
        ads.HostApp.RegisteredAdInterface!.Call("onAdShowFail", type, "Banner");
        ads.Game.Host.Frame();

        // The banner request first closes forms M and S, so S gets a close even though it failed
        // to show.
        var expected = showsBanner
            ? new[] { "ad.closeAd(NativeAD_M_End,Banner,)", "ad.closeAd(NativeAD_S_End,Banner,)", "ad.showAd(BannerStartAD,Banner,)" }
            : Array.Empty<string>();
        Assert.Equal(expected, ads.AdCalls);
        Assert.Equal("AdEventInterface-onAdShowFail-" + type, ads.LogLines.First());
    }

    [Fact]
    public void The_close_callback_gets_whether_the_ad_on_screen_granted_its_reward()
    {
        using var ads = new AdGame();
        var proxy = ads.HostApp.RegisteredAdInterface!;
        var results = new List<bool>();
        var events = AdEventInterface.Instance;

        ads.ClearRecords();
        events.SetAdCallBack(results.Add);
        // The reward comes after the show and before the close, so the callback gets true.
        foreach (var method in new[] { "onAdLoad", "onAdShow", "onUserReward", "onAdClose" }) proxy.Call(method, "RewardVideoAD", "SkipCurLevel");
        // Runs the queued events while the first callback is still the one set.
        ads.Game.Host.Frame();
        events.SetAdCallBack(results.Add);
        // Here the reward comes before the show, which resets it, so the callback gets false. The
        // extra close finds no callback and logs only its start and end.
        foreach (var method in new[] { "onUserReward", "onAdShow", "onAdClose", "onAdClose" }) proxy.Call(method, "RewardVideoAD", "SkipCurLevel");
        ads.Game.Host.Frame();

        Assert.Equal(new[] { true, false }, results);
        Assert.Equal(new[]
        {
            "AdEventInterface-onAdLoad-RewardVideoAD", "AdEventInterface-onAdShow-RewardVideoAD", "AdEventInterface-onUserReward-RewardVideoAD",
            "AdEventInterface-onAdClose-RewardVideoAD", "AdEventInterface-执行回调-True", "AdEventInterface-onAdClose-end",
            "AdEventInterface-onUserReward-RewardVideoAD", "AdEventInterface-onAdShow-RewardVideoAD",
            "AdEventInterface-onAdClose-RewardVideoAD", "AdEventInterface-执行回调-False", "AdEventInterface-onAdClose-end",
            "AdEventInterface-onAdClose-RewardVideoAD", "AdEventInterface-onAdClose-end",
        }, ads.LogLines);
    }

    [Fact]
    public void Host_calls_from_another_thread_act_on_the_main_thread_at_the_next_frame()
    {
        using var ads = new AdGame();
        int mainThread = Environment.CurrentManagedThreadId;
        var showThreads = new List<int>();
        // Replaces the host's showAd to note the thread it is called on.
        ads.HostApp.AdObject.Methods["showAd"] = _ => { showThreads.Add(Environment.CurrentManagedThreadId); return null; };
        var proxy = ads.HostApp.RegisteredAdInterface!;

        var hostThread = new Thread(() => proxy.Call("onAdClose", "NativeAD_L", "UIWinPanel"));
        hostThread.Start();
        // Joined first, so the empty list below shows a queued call and not one that has yet to be
        // made.
        hostThread.Join();
        Assert.Empty(showThreads);

        ads.Game.Host.Frame();
        // One entry: the closes go through another host method, so only the show of form M is
        // noted.
        Assert.Equal(new[] { mainThread }, showThreads);
    }

    [Fact]
    public void With_no_host_at_all_requests_only_log_and_availability_is_assumed()
    {
        using var ads = new AdGame(withHost: false);
        var results = new List<bool>();
        // With nobody to ask, a spot counts as enabled.
        Assert.True(ADInterface.Instance.IsADEnable(ADSpot.UIWinPanel));
        AdManager.Instance.ShowAD(ADSpot.SkipCurLevel, results.Add, false);
        ADInterface.Instance.CloseAd(ADType.NativeAD_M_End, ADSpot.UIWinPanel, "");

        // No host reports back, so the callback gets neither true nor false.
        Assert.Empty(results);
        Assert.Contains("AdEventInterface-Init-setAdInterface", ads.LogLines);
        Assert.Contains(Show("RewardVideoAD", "SkipCurLevel"), ads.LogLines);
        Assert.Contains(Close("NativeAD_M_End", "UIWinPanel"), ads.LogLines);
        // Exactly three errors over start-up and the calls above; one more host call on any of
        // these paths changes the count.
        Assert.Equal(3, ads.Game.Log.Lines(LogLevel.Error).Count(l => l.Contains("no host application", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_host_without_the_ad_classes_fails_each_request_with_one_logged_message()
    {
        using var ads = new AdGame();
        ads.HostApp.Bridge.UnregisterClass(ADInterface.AdCallClassName);
        ads.HostApp.Bridge.UnregisterClass(EnginePlayerClass.Name);
        ads.ClearRecords();

        // InsertAD closes nothing first, so it makes one host call and leaves one error.
        ADInterface.Instance.ShowAd(ADType.InsertAD, ADSpot.RestartLevel, "");
        // The availability check fails on the player class, as the second error shows, and still
        // answers true.
        Assert.True(ADInterface.Instance.IsADEnable(ADSpot.RestartLevel));

        var errors = ads.Game.Log.Lines(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains(ADInterface.AdCallClassName, errors[0]);
        Assert.Contains(EnginePlayerClass.Name, errors[1]);
    }

    [Fact]
    public void Toasts_are_logged_and_shown_on_the_host_UI_thread_only_when_the_build_allows()
    {
        using var ads = new AdGame();
        ads.ClearRecords();
        // With the toast setting left as AdGame has it, the text goes to the log and the host is
        // not called.
        ADInterface.ShowToast("hello");
        Assert.Equal(new[] { "hello" }, ads.LogLines);
        Assert.Empty(ads.HostApp.Log.Calls);

        BuildSetting.Instance.isTovanShowToast = true;
        ADInterface.ShowToast("你好");
        // The runnable is handed to the UI thread first, and the toast is made and shown after
        // that.
        Assert.Equal(new[]
        {
            "activity.runOnUiThread(<java.lang.Runnable>)",
            "Toast.makeText(<android.app.Activity>,你好,1)",
            "toast.show()",
        }, ads.HostApp.Log.Calls);
    }

    [Fact]
    public void A_toast_without_an_activity_fails_to_its_caller()
    {
        using var ads = new AdGame();
        ads.HostApp.Bridge.UnregisterClass(EnginePlayerClass.Name);
        BuildSetting.Instance.isTovanShowToast = true;
        // Unlike an ad request, which logs the failure and goes on, the toast lets the exception
        // through.
        Assert.Throws<HostException>(() => ADInterface.ShowToast("hello"));
    }
}
