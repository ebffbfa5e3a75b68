/*
 * Pins down what AdManager sends to the host and when it answers a caller's callback. A request
 * looks up the format for the current channel, reports it to analytics, and then either answers at
 * once or calls showAd. In the second case the callback waits until the host sends
 * FinishAdvertisement or FailAdvertisement to the object named ADInterface.ObjectName. AdGame
 * supplies the table and the recording host, and tests call ClearRecords where only later traffic
 * matters.
 */
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Ads;

public sealed class AdManagerTests
{
    [Fact]
    public void An_empty_cell_reports_NoAd_on_both_channels_sends_nothing_and_answers_false()
    {
        using var ads = new AdGame();
        var results = new List<bool>();
        AdManager.Instance.ShowAD(ADSpot.UIHomePanel, results.Add, false);

        Assert.Equal(new[] { false }, results);
        // The plain channel gets one pair whose value joins placement and format with an
        // underscore, while the game channel gets the placement and the format themselves as the
        // pair.
        Assert.Equal(new[]
        {
            "analytics.SendEvent(ADEvent,adSpot_adType-UIHomePanel_NoAd)",
            "analytics.gameEvent(A_ADEvent_1.0.0,UIHomePanel.NoAd)",
        }, ads.AnalyticsCalls);
        Assert.Empty(ads.AdCalls);
    }

    [Fact]
    public void With_default_success_a_configured_placement_reports_its_type_and_succeeds_at_once()
    {
        using var ads = new AdGame();
        // This setting makes ShowAD answer true without involving the host's ad object; the
        // analytics report still goes out.
        BuildSetting.Instance.adDefaultEnable = true;
        var results = new List<bool>();
        AdManager.Instance.ShowAD(ADSpot.SkipCurLevel, results.Add, false);

        Assert.Equal(new[] { true }, results);
        Assert.Equal("analytics.SendEvent(ADEvent,adSpot_adType-SkipCurLevel_RewardVideoAD)", ads.AnalyticsCalls[0]);
        Assert.Empty(ads.AdCalls);
    }

    [Fact]
    public void A_rewarded_request_is_reported_first_then_shown_and_waits_for_the_host_to_end_it()
    {
        using var ads = new AdGame();
        var results = new List<bool>();
        AdManager.Instance.ShowAD(ADSpot.SkipCurLevel, results.Add, false);

        // The calls are filtered from the host's single log rather than read from AdCalls and
        // AnalyticsCalls, because the order between the two objects is what matters here.
        Assert.Equal(new[]
        {
            "analytics.SendEvent(ADEvent,adSpot_adType-SkipCurLevel_RewardVideoAD)",
            "analytics.gameEvent(A_ADEvent_1.0.0,SkipCurLevel.RewardVideoAD)",
            "ad.showAd(RewardVideoAD,SkipCurLevel,)",
        }, ads.HostApp.Log.Calls.Where(c => c.StartsWith("analytics.", StringComparison.Ordinal) || c.StartsWith("ad.", StringComparison.Ordinal)));
        Assert.Empty(results);

        // The message plays the part of the host ending the ad, and only now is the waiting
        // callback answered.
        ads.Game.SendMessage(ADInterface.ObjectName, "FailAdvertisement", "");
        Assert.Equal(new[] { false }, results);
        Assert.Contains("FailAdvertisement end", ads.LogLines);
    }

    [Fact]
    public void A_request_without_callback_discards_the_callback_still_waiting()
    {
        using var ads = new AdGame();
        var results = new List<bool>();
        AdManager.Instance.ShowAD(ADSpot.SkipCurLevel, results.Add, false);
        // Only one callback waits at a time, and passing null replaces it too. The later finish
        // message therefore cannot reach the first caller.
        AdManager.Instance.ShowAD(ADSpot.RestartLevel, null, false);
        ads.ClearRecords();

        ads.Game.SendMessage(ADInterface.ObjectName, "FinishAdvertisement", "");

        Assert.Empty(results);
        // An answered request also logs a line with "end" after the message name. Its absence
        // shows that no callback was left to run.
        Assert.Equal(new[] { "FinishAdvertisement" }, ads.LogLines);
    }

    [Fact]
    public void The_lookup_follows_the_channel_the_host_sets_and_an_unnamed_channel_gets_no_ads()
    {
        using var ads = new AdGame();
        // AdGame initialises only the ad manager and the ad interface, so the receiver of
        // SetAdChannel has to be set up here.
        PlatformSetting.Instance.Init();
        // The message carries the channel as a number in text; 2 selects OPPO, whose home panel
        // cell is BannerStartAD while VIVO's is empty.
        ads.Game.SendMessage(PlatformSetting.ObjectName, "SetAdChannel", "2");
        ads.ClearRecords();
        AdManager.Instance.ShowAD(ADSpot.UIHomePanel, null, false);
        Assert.Equal("ad.showAd(BannerStartAD,UIHomePanel,)", ads.AdCalls[^1]);
        Assert.Contains("渠道:OPPO   adType:BannerStartAD    adSpotUIHomePanel", ads.Warnings);

        ads.Game.SendMessage(PlatformSetting.ObjectName, "SetAdChannel", "7");
        ads.ClearRecords();
        var results = new List<bool>();
        foreach (var spot in Enum.GetValues<ADSpot>()) AdManager.Instance.ShowAD(spot, results.Add, false);
        Assert.All(results, Assert.False);
        // Assert.All also passes on an empty list, so the count is needed to prove that each
        // placement was answered.
        Assert.Equal(Enum.GetValues<ADSpot>().Length, results.Count);
        Assert.Empty(ads.AdCalls);
        Assert.Contains("analytics.SendEvent(ADEvent,adSpot_adType-SkipCurLevel_NoAd)", ads.AnalyticsCalls);
    }

    [Fact]
    public void Switching_ads_off_only_changes_the_availability_answer()
    {
        using var ads = new AdGame();
        ads.HostApp.AdEnableAnswer = false;
        Assert.False(AdManager.Instance.IsEnable(ADSpot.UIWinPanel));
        Assert.Equal(new[] { "activity.IsADEnable(UIWinPanel)" }, ads.HostApp.CallsOn("activity"));
        ads.HostApp.AdEnableAnswer = true;
        Assert.True(AdManager.Instance.IsEnable(ADSpot.UIWinPanel));

        // With adEnable off, the query by placement answers false without asking the host, even
        // though the host would say true. The overload that is given a format does not follow this
        // switch.
        BuildSetting.Instance.adEnable = false;
        ads.ClearRecords();
        Assert.False(AdManager.Instance.IsEnable(ADSpot.UIWinPanel));
        Assert.Empty(ads.HostApp.CallsOn("activity"));
        Assert.True(AdManager.Instance.IsEnable(ADType.NativeAD_M, ADSpot.UIWinPanel));

        // ShowAD does not consult adEnable either, so a caller that wants to respect the switch
        // has to ask IsEnable first.
        AdManager.Instance.ShowAD(ADSpot.RestartLevel, null, false);
        Assert.Equal(new[] { "ad.showAd(InsertAD,RestartLevel,)" }, ads.AdCalls);
    }

    [Fact]
    public void CloseAD_reaches_the_host_with_an_empty_mark()
    {
        using var ads = new AdGame();
        // The format is passed on as given, not looked up: the table says NativeAD_M for this
        // placement, yet NativeAD_M_End arrives.
        AdManager.Instance.CloseAD(ADType.NativeAD_M_End, ADSpot.UIWinPanel);
        Assert.Equal(new[] { "ad.closeAd(NativeAD_M_End,UIWinPanel,)" }, ads.AdCalls);
        Assert.Equal(new[] { "<color=#FF0033>关闭广告-NativeAD_M_End-UIWinPanel-</color>" }, ads.LogLines.Where(l => l.StartsWith("<color", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_manager_is_not_kept_across_scene_loads()
    {
        using var ads = new AdGame();
        Assert.False(AdManager.Instance.Owner.SurvivesSceneLoads);
    }
}
