/*
 * Checks the home panel through a run: the fresh state, the run buttons after the first belt, the
 * countdown after Go, and the retry and skip buttons. Each test drives a PanelGame by clicks and
 * simulated frames, then reads labels, visible objects, saved counters and recorded ad and
 * analytics calls. The ad table decides the path of a skip: with no video it finishes within the
 * click, otherwise it waits for a message from the host.
 */
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.UI;

public class HomePanelTests
{
    private static readonly string[] RunButtons = { "Btn_Go", "Btn_Retry", "Btn_Next" };

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(11, false)]
    public void A_fresh_panel_shows_the_level_and_the_belt_hint_and_nothing_of_the_run(int level, bool hand)
    {
        using var game = new PanelGame(level);

        Assert.Equal(new[] { "UIHomePanel" }, game.OpenPanels());
        Assert.Equal(level.ToString(), game.Home.LevelNum.text);
        Assert.True(game.Shown("Bottom"));
        Assert.Equal(hand, game.Shown("Hand"));
        Assert.All(RunButtons, b => Assert.False(game.Shown(b), b));
        Assert.Null(game.VisibleCountdown);
        // The label holds its starting number while hidden, so it can appear with 5 at once when
        // Go is pressed.
        Assert.Equal("5", game.Countdown.text);
        Assert.Equal(UIHomePanel.CountdownRestScale, game.Countdown.Transform.LocalScale);
        Assert.True(ADInterfaceLoops());
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_first_fastened_belt_swaps_the_hint_for_the_three_run_buttons()
    {
        using var game = new PanelGame(1);

        game.FastenBelt();

        Assert.All(RunButtons, b => Assert.True(game.Shown(b), b));
        Assert.False(game.Shown("Bottom"));
        Assert.False(game.Shown("Hand"));
    }

    [Fact]
    public void Go_counts_down_from_5_and_hides_the_label_five_seconds_later_while_next_and_retry_stay()
    {
        using var game = new PanelGame(2);
        game.FastenBelt();

        game.Click("Btn_Go");

        Assert.True(game.Levels._isStartMove);
        Assert.False(game.Shown("Btn_Go"));
        Assert.Equal("5", game.VisibleCountdown);
        Assert.Equal(UIHomePanel.CountdownRestScale, game.Countdown.Transform.LocalScale);

        var seen = new List<string>();
        float smallestAfterChange = float.MaxValue, largest = 0f;
        // Holds the 5 already on screen, so the first number is not taken for a change; only 4, 3,
        // 2 and 1 are measured as new numbers.
        string? previous = game.VisibleCountdown;
        int frames = game.Host.FramesFor(5.0);
        for (int i = 0; i < frames; i++)
        {
            game.Host.Frame();
            Assert.True(game.Shown("Btn_Next") && game.Shown("Btn_Retry"), $"Next and Retry must stay, frame {i}");
            var now = game.VisibleCountdown;
            if (now is null) continue;
            // Adds a number only when it differs from the last one seen, which turns hundreds of
            // frames into the sequence 5, 4, 3, 2, 1.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            float scale = game.Countdown.Transform.LocalScale.X;
            largest = MathF.Max(largest, scale);
            // Each number starts its grow from rest, not from the size the last one reached.
            if (now != previous) smallestAfterChange = MathF.Min(smallestAfterChange, scale);
            previous = now;
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.Null(game.VisibleCountdown);
        // The count does reach 0, but the label is hidden by then, so 0 is never among the numbers
        // seen.
        Assert.Equal("0", game.Countdown.text);
        Assert.True(largest > 0.97f, $"the numbers grow to full size (largest {largest})");
        Assert.True(smallestAfterChange < 0.72f, $"a new number starts at rest size (got {smallestAfterChange})");
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Retry_in_the_middle_of_the_countdown_hides_it_for_good_and_reloads_the_level()
    {
        using var game = new PanelGame(1);
        var firstLevel = game.Levels.CurrentLevel;
        game.FastenBelt();
        game.Click("Btn_Go");
        // Each number lasts a second: 5 until 1 s, 4 until 2 s, 3 until 3 s, so 2.5 s lands in the
        // middle of the 3.
        game.Host.RunFor(2.5);
        Assert.Equal("3", game.VisibleCountdown);

        game.Click("Btn_Retry");

        Assert.Null(game.VisibleCountdown);
        Assert.Equal("5", game.Countdown.text);
        Assert.NotSame(firstLevel, game.Levels.CurrentLevel);
        Assert.False(game.Levels._isStartMove);
        Assert.Equal("ad.showAd(InsertAD,RestartLevel,)", game.AdCalls[^1]);
        // A retry does not return to the fresh layout: Next and Retry stay, the full hint stays
        // hidden, and only the hand comes back on level 1.
        Assert.False(game.Shown("Btn_Go"));
        Assert.True(game.Shown("Btn_Next") && game.Shown("Btn_Retry"));
        Assert.False(game.Shown("Bottom"));
        Assert.True(game.Shown("Hand"));

        // Six seconds outlast a full countdown, so a leftover step of the old one would bring the
        // label back within this loop.
        for (int i = game.Host.FramesFor(6.0); i > 0; i--)
        {
            game.Host.Frame();
            Assert.Null(game.VisibleCountdown);
        }
    }

    [Fact]
    public void Skipping_level_3_without_a_video_wins_it_within_the_click()
    {
        using var game = new PanelGame(3, PanelGame.NoVideoTable);
        game.FastenBelt();

        game.Click("Btn_Next");

        Assert.Equal(4, PlayerData.Instance.CurLevel);
        Assert.True(game.Levels._isSucceed);
        // A skip from the home panel leaves that panel open under the win panel, unlike a loss,
        // which closes it.
        Assert.Equal(new[] { "UIHomePanel", "UIWinPanel" }, game.OpenPanels());
        Assert.Equal("3", game.Win.LevelNum.text);
        Assert.Equal(new[] { "LevelSuccess,LevelID-3)" }, game.Reports("LevelSuccess"));
        Assert.Equal(new[] { "ADSkipCurLevelClick,Frequency-1|LevelID-3)" }, game.Reports("ADSkipCurLevelClick"));
        // The finish report is sent after the level has been raised, hence 4 here against 3 in the
        // click report.
        Assert.Equal(new[] { "ADSkipCurLevelFinish,Frequency-1|LevelID-4)" }, game.Reports("ADSkipCurLevelFinish"));
        Assert.Equal((1, 1), (PlayerData.Instance.ADSkipCurLevelClick, PlayerData.Instance.ADSkipCurLevelFinish));
    }

    [Fact]
    public void With_a_video_the_skip_waits_for_the_host_to_end_it_and_stops_the_countdown()
    {
        using var game = new PanelGame(5);
        game.FastenBelt();
        game.Click("Btn_Go");
        game.Click("Btn_Next");

        Assert.Equal("ad.showAd(RewardVideoAD,SkipCurLevel,)", game.AdCalls[^1]);
        Assert.Equal(5, PlayerData.Instance.CurLevel);
        Assert.Equal(new[] { "UIHomePanel" }, game.OpenPanels());
        Assert.Empty(game.Reports("ADSkipCurLevelFinish"));

        game.Host.RunFor(1.5);
        // A video that fails completes the skip just as a finished one does, so the level still
        // goes from 5 to 6.
        game.Recording.Bridge.SendMessage("ADInterface", "FailAdvertisement", "");
        game.Host.Frame();

        Assert.Equal(6, PlayerData.Instance.CurLevel);
        Assert.Equal(new[] { "UIHomePanel", "UIWinPanel" }, game.OpenPanels());
        Assert.Equal(new[] { "ADSkipCurLevelFinish,Frequency-1|LevelID-6)" }, game.Reports("ADSkipCurLevelFinish"));
        // The grow already under way when the video ended still sets its number; no later one follows.
        Assert.Equal("4", game.Countdown.text);
        game.Host.RunFor(3.0);
        // By now 4.5 s have passed since Go, and a countdown still running would show 1. It
        // stopped at 3, the number whose grow was under way at 1.5 s.
        Assert.Equal("3", game.Countdown.text);
    }

    [Fact]
    public void A_retry_while_the_skip_video_plays_drops_the_skip()
    {
        using var game = new PanelGame(5);
        game.FastenBelt();
        game.Click("Btn_Next");
        game.Click("Btn_Retry");

        // The video's end arrives after the retry, so there is no pending skip left to complete:
        // the level stays 5 and only the click was reported.
        game.Recording.Bridge.SendMessage("ADInterface", "FinishAdvertisement", "");
        game.Host.Frame();

        Assert.Equal(5, PlayerData.Instance.CurLevel);
        Assert.Equal(new[] { "UIHomePanel" }, game.OpenPanels());
        Assert.Empty(game.Reports("ADSkipCurLevelFinish"));
        Assert.Single(game.Reports("ADSkipCurLevelClick"));
    }

    [Fact]
    public void Opening_the_open_panel_again_repeats_its_show_steps_but_not_its_activation()
    {
        using var game = new PanelGame(1);
        var probe = game.Home.Owner.Add<ActivationProbe>();
        game.FastenBelt();
        // Building the game has already opened the panel and requested its ads, so the test
        // compares against this count, not zero.
        int homeAds = game.AdCalls.Count(c => c.StartsWith("ad.showAd(") && c.Contains(",UIHomePanel,"));

        game.Home.OpenPanel();
        game.Home.OpenPanel();

        Assert.Equal(homeAds + 2, game.AdCalls.Count(c => c.StartsWith("ad.showAd(") && c.Contains(",UIHomePanel,")));
        // The single enable comes from adding the probe to an active object; reopening the panel
        // adds none.
        Assert.Equal(1, probe.Enables);
        Assert.True(game.Home.m_IsShowing);
        Assert.True(game.Shown("Bottom"));
        Assert.False(game.Shown("Btn_Go"));

        game.Home.ClosePanel();
        Assert.False(ADInterfaceLoops());
        Assert.False(game.Home.m_IsShowing);
        Assert.Equal(1, probe.Disables);
    }

    /// <summary>
    /// Reads the banner loop flag on the shared ad interface, which is on while the home panel is
    /// open and off after ClosePanel.
    /// </summary>
    private static bool ADInterfaceLoops() => DummyDrive.Game.Ads.ADInterface.Instance.canLoopBanner;
}
