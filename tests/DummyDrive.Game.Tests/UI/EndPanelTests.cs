/*
 * Checks what the win and fail panels do once a run has ended: the level number they show, the ads
 * they request, the reports they send and where their buttons lead. Each test builds its own
 * PanelGame, reaches the ending through a skip, FailRun or a direct OpenPanel, then presses a
 * panel button and compares the open panels, the saved level and the recorded host calls.
 * PlayerData and LevelService are shared singletons, so the level number is set when the game is
 * built and read back from them afterwards.
 */
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.UI;

public class EndPanelTests
{
    [Fact]
    public void A_skip_from_the_home_panel_then_next_leaves_only_the_home_panel_on_the_next_level()
    {
        // Without a video the skip completes inside the Btn_Next click, so the win panel's button
        // can be pressed straight away.
        using var game = new PanelGame(3, PanelGame.NoVideoTable);
        game.FastenBelt();
        game.Click("Btn_Next");
        var skipped = game.Levels.CurrentLevel;

        game.Click("Btn_WinNext");

        Assert.Equal(new[] { "UIHomePanel" }, game.OpenPanels());
        Assert.Equal("4", game.Home.LevelNum.text);
        // A new level object proves that Btn_WinNext loaded level 4; the skip itself only raised
        // the saved number.
        Assert.NotSame(skipped, game.Levels.CurrentLevel);
        Assert.False(game.Levels._isSucceed);
        Assert.True(game.Shown("Bottom"));
        Assert.False(game.Shown("Btn_Go"));
        Assert.Equal("ad.closeAd(NativeAD_M_End,UIWinPanel,)", game.AdCalls[^1]);
    }

    [Fact]
    public void A_clean_run_at_level_4_shows_4_and_next_goes_on_to_5()
    {
        using var game = new PanelGame(4);
        // What the car's stop step does after a clean run.
        game.Levels.AddLevel();
        // AddLevel has already moved the saved level to 5 here, yet the win panel must name the
        // level just won, 4.
        game.Win.OpenPanel();
        game.Home.ClosePanel();

        Assert.Equal("4", game.Win.LevelNum.text);
        Assert.Contains("ad.showAd(NativeAD_M,UIWinPanel,)", game.AdCalls);

        game.Click("Btn_WinNext");

        Assert.Equal(new[] { "UIHomePanel" }, game.OpenPanels());
        Assert.Equal("5", game.Home.LevelNum.text);
    }

    [Fact]
    public void A_failed_run_then_retry_leaves_only_the_home_panel_on_the_same_level_and_counts_nothing()
    {
        using var game = new PanelGame(6);
        game.FastenBelt();
        game.Click("Btn_Go");
        game.FailRun();
        Assert.Equal(new[] { "UIFailPanel" }, game.OpenPanels());
        game.PanelsInPlace();
        Assert.Contains("ad.showAd(NativeAD_M,UIFailPanel,)", game.AdCalls);
        var failed = game.Levels.CurrentLevel;
        // The whole save is compared as JSON, so a retry that changed a counter or the level would
        // show up here.
        var before = PlayerData.ToJson(PlayerData.Instance.playerData);

        game.Click("Btn_FailRetry");

        Assert.Equal(new[] { "UIHomePanel" }, game.OpenPanels());
        Assert.Equal(6, PlayerData.Instance.CurLevel);
        Assert.Equal("6", game.Home.LevelNum.text);
        Assert.NotSame(failed, game.Levels.CurrentLevel);
        Assert.False(game.Levels._isFail);
        Assert.Equal(before, PlayerData.ToJson(PlayerData.Instance.playerData));
        Assert.Contains("ad.closeAd(NativeAD_M_End,UIFailPanel,)", game.AdCalls);
    }

    [Fact]
    public void Skipping_a_failed_level_6_waits_for_the_video_then_shows_6_won()
    {
        using var game = new PanelGame(6);
        game.FastenBelt();
        game.Click("Btn_Go");
        game.FailRun();

        game.Click("Btn_FailNext");

        // The click is reported while the level is still 6; the finish report below carries 7
        // because the level has been raised by then.
        Assert.Equal(new[] { "ADSkipLevelWhenFailClick,Frequency-1|LevelID-6)" }, game.Reports("ADSkipLevelWhenFailClick"));
        Assert.Equal("ad.showAd(RewardVideoAD,SkipLevelWhenFail,)", game.AdCalls[^1]);
        Assert.Equal(new[] { "UIFailPanel" }, game.OpenPanels());

        // Plays the host's part when the video ends: until this message arrives the fail panel
        // stays open and the level stays 6.
        game.Recording.Bridge.SendMessage("ADInterface", "FinishAdvertisement", "");
        game.Host.Frame();

        Assert.Equal(new[] { "UIWinPanel" }, game.OpenPanels());
        Assert.Equal("6", game.Win.LevelNum.text);
        Assert.Equal(7, PlayerData.Instance.CurLevel);
        // The skip sets the success flag without clearing the failure, so both are true until a
        // level is loaded again.
        Assert.True(game.Levels._isSucceed && game.Levels._isFail);
        Assert.Equal(new[] { "LevelSuccess,LevelID-6)" }, game.Reports("LevelSuccess"));
        Assert.Equal(new[] { "ADSkipLevelWhenFailFinish,Frequency-1|LevelID-7)" }, game.Reports("ADSkipLevelWhenFailFinish"));
    }

    [Fact]
    public void Next_on_the_fail_panel_without_a_video_skips_within_the_click_and_each_press_counts()
    {
        using var game = new PanelGame(2, PanelGame.NoVideoTable);
        game.FailRun();
        // Starting the saved click counter at 4 makes this press report 5, while the separate
        // finish counter still starts at 1.
        PlayerData.Instance.ADSkipLevelWhenFailClick = 4;

        game.Click("Btn_FailNext");

        Assert.Equal(new[] { "UIWinPanel" }, game.OpenPanels());
        Assert.Equal("2", game.Win.LevelNum.text);
        Assert.Equal(new[] { "ADSkipLevelWhenFailClick,Frequency-5|LevelID-2)" }, game.Reports("ADSkipLevelWhenFailClick"));
        Assert.Equal(new[] { "ADSkipLevelWhenFailFinish,Frequency-1|LevelID-3)" }, game.Reports("ADSkipLevelWhenFailFinish"));
    }

    [Fact]
    public void Closing_a_closed_end_panel_sends_its_close_request_again()
    {
        using var game = new PanelGame(1);
        game.Win.ClosePanel();
        game.Fail.ClosePanel();
        game.Win.ClosePanel();

        // ClosePanel sends its request even when the panel is not showing, so three calls give
        // three entries, in call order. The filter drops the home panel's own requests.
        Assert.Equal(
            new[] { "ad.closeAd(NativeAD_M_End,UIWinPanel,)", "ad.closeAd(NativeAD_M_End,UIFailPanel,)", "ad.closeAd(NativeAD_M_End,UIWinPanel,)" },
            game.AdCalls.Where(c => c.StartsWith("ad.closeAd(NativeAD_M_End,UI", StringComparison.Ordinal) && !c.Contains("HomePanel")));
        Assert.Equal(new[] { "UIHomePanel" }, game.OpenPanels());
    }
}
