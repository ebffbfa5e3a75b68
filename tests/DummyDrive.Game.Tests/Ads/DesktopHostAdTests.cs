/*
 * Runs ad requests end to end: AdManager calls into a DesktopHost, the host shows views and plays
 * them over simulated time, and its messages come back to answer the callback. Start builds the
 * game and the host in the order they need, and Run advances both together. Nothing moves between
 * calls to Run, so a test has to run some frames before it checks a timed result.
 */
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Ads;

/// <summary>The game's ad and analytics bridges against the desktop host, as they run in the window.</summary>
public sealed class DesktopHostAdTests
{
    /// <summary>
    /// The game is created without a host and without initialising the ad objects, so that the
    /// DesktopHost is in place before the two Init calls. A null table selects AdGame's own
    /// fixture.
    /// </summary>
    private static (AdGame Ads, DesktopHost Host) Start(float videoSeconds = 1f, string? table = null)
    {
        var ads = new AdGame(withHost: false, init: false, table);
        var settings = new HostSettings { VideoSeconds = videoSeconds, AutoCloseAds = true };
        var host = new DesktopHost(ads.Game.Runtime, settings, ads.Game.Host.DataDirectory);
        AdManager.Instance.Init();
        ADInterface.Instance.Init();
        // OPPO is chosen for all tests by default; in the fixture it gives the win panel
        // NativeAD_L, the card whose closing is tested below.
        BuildSetting.Instance.adChannel = AdChannelsType.OPPO;
        return (ads, host);
    }

    private static void Run(AdGame ads, DesktopHost host, double seconds)
    {
        for (int i = 0; i < ads.Game.Host.FramesFor(seconds); i++)
        {
            // The game takes its frame first, then the host advances by the same delta, which
            // keeps ad timers in step with game time.
            ads.Game.Host.Frame();
            host.Update(ads.Game.Host.FrameDelta);
        }
    }

    [Fact]
    public void A_skip_video_watched_to_its_reward_answers_the_request_with_success_and_is_reported()
    {
        var (ads, host) = Start();
        // Taking the tuple apart does not dispose its members, so this declaration ties the game's
        // disposal to the end of the test.
        using var _ = ads;
        var results = new List<bool>();

        AdManager.Instance.ShowAD(ADSpot.SkipCurLevel, results.Add, false);
        Assert.True(host.Ads.HasFullScreenAd);
        // The video lasts 1 second: at 0.5 it is still running, and at 1.5 in total the reward has
        // been given and AutoCloseAds has removed the view.
        Run(ads, host, 0.5);
        Assert.Empty(results);
        Run(ads, host, 1.0);

        Assert.Equal(new[] { true }, results);
        Assert.Empty(host.Ads.Views);
        Assert.Contains("AdEventInterface-onUserReward-RewardVideoAD", ads.LogLines);
        Assert.Contains("FinishAdvertisement end", ads.LogLines);
        var lines = File.ReadAllLines(host.Analytics.FilePath);
        Assert.Contains(lines, l => l.Contains("\"method\":\"SendEvent\",\"name\":\"ADEvent\",\"text\":\"adSpot_adType-SkipCurLevel_RewardVideoAD\""));
        Assert.Contains(lines, l => l.Contains("\"method\":\"gameEvent\"") && l.Contains("\"text\":\"SkipCurLevel.RewardVideoAD\""));
    }

    [Fact]
    public void A_video_left_before_its_reward_answers_with_failure()
    {
        // At 5 seconds the video is far from its reward when the player closes it after 0.5.
        var (ads, host) = Start(videoSeconds: 5f);
        using var _ = ads;
        var results = new List<bool>();

        AdManager.Instance.ShowAD(ADSpot.SkipCurLevel, results.Add, false);
        Run(ads, host, 0.5);
        host.Ads.CloseByPlayer(host.Ads.Views.Single());
        Run(ads, host, 0.1);

        Assert.Equal(new[] { false }, results);
        Assert.Contains("FailAdvertisement end", ads.LogLines);
    }

    [Fact]
    public void Closing_the_large_card_on_the_win_panel_brings_the_medium_card()
    {
        var (ads, host) = Start();
        using var _ = ads;

        AdManager.Instance.ShowAD(ADSpot.UIWinPanel, null, false);
        Assert.Equal("NativeAD_L", host.Ads.Views.Single().Type);
        host.Ads.CloseByPlayer(host.Ads.Views.Single());
        Run(ads, host, 0.1);

        // No second ShowAD is made; the medium card follows from closing the large one and keeps
        // the same placement.
        Assert.Equal("NativeAD_M", host.Ads.Views.Single().Type);
        Assert.Equal("UIWinPanel", host.Ads.Views.Single().Spot);
    }

    /// <summary>
    /// With the shipped table, the ad an end panel shows is gone once the panel closes its native ad, on
    /// every channel: a card left behind would cover the next level.
    /// </summary>
    [Theory]
    [InlineData(AdChannelsType.VIVO, ADSpot.UIWinPanel)]
    [InlineData(AdChannelsType.VIVO, ADSpot.UIFailPanel)]
    [InlineData(AdChannelsType.OPPO, ADSpot.UIWinPanel)]
    [InlineData(AdChannelsType.OPPO, ADSpot.UIFailPanel)]
    [InlineData(AdChannelsType.DOUYIN, ADSpot.UIWinPanel)]
    [InlineData(AdChannelsType.DOUYIN_EXPAND, ADSpot.UIFailPanel)]
    public void The_shipped_end_panel_ads_leave_with_their_panel(AdChannelsType channel, ADSpot spot)
    {
        // The real table is used in place of the fixture, because the guarantee concerns the
        // formats players actually get.
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", "CSV", AdConfigData.TableName + ".csv"));
        var (ads, host) = Start(table: shipped);
        using var _ = ads;
        BuildSetting.Instance.adChannel = channel;

        AdManager.Instance.ShowAD(spot, null, false);
        Run(ads, host, 0.1);
        // The same closing format is sent whatever the table chose, so the panel need not know
        // which ad is showing.
        AdManager.Instance.CloseAD(ADType.NativeAD_M_End, spot);
        // Two seconds exceed the 1-second video length, which leaves time for an ad that is not a
        // native card to end by itself.
        Run(ads, host, 2.0);

        Assert.DoesNotContain(host.Ads.Views, v => v.Spot == spot.ToString());
    }
}
