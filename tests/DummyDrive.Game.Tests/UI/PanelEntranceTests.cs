using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.UI;

/// <summary>
/// The end panels open when the run ends, but their picture comes in a little later: the fail panel waits a
/// second below the screen so the landing stays in view, then both slide up; a tap lands only once they are in.
/// </summary>
public sealed class PanelEntranceTests
{
    /// <summary>How the run ends, the panel that opens, its button, and how long until that button takes a click.</summary>
    public static TheoryData<string, string, string, double> Endings() => new()
    {
        { "passenger on the ground", "UIFailPanel", "Btn_FailRetry", 1.3 },
        { "clean stop", "UIWinPanel", "Btn_WinNext", 0.3 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_panel_opens_at_once_but_its_buttons_ignore_a_click_until_it_is_in_place(string ending, string panel, string button, double arrives)
    {
        using var game = new PanelGame(level: 3);
        game.FastenBelt();
        game.Click("Btn_Go");

        if (ending == "clean stop") Assert.True(RunOutcome.Instance.WinAtStop());
        else game.FailRun();

        // What the game knows changes at once: the panel is open, the home panel closed, the run reported.
        Assert.Equal([panel], game.OpenPanels());
        Assert.Single(game.Reports(ending == "clean stop" ? "LevelSuccess" : "LevelFail"));
        Assert.Equal(ending == "clean stop" ? 4 : 3, DummyDrive.Game.Data.PlayerData.Instance.CurLevel);
        var screen = game.Host.Ui.ScreenSize;
        double waited = 0;
        while (waited < arrives - 0.1)
        {
            Assert.False(game.Host.Click(button), $"{button} took a click {waited:F2} s after the panel opened");
            var card = game.Host.Ui.BoxOf(button);
            Assert.True(card is null || card.Value.Position.Y > screen.Y * 0.5f, $"{button} is drawn at {card} {waited:F2} s in");
            game.Host.RunFor(0.1);
            waited += 0.1;
        }

        game.Host.RunFor(0.25);

        var box = game.Host.Ui.BoxOf(button);
        Assert.NotNull(box);
        Assert.True(box.Value.Max.Y < screen.Y, $"{button} ended at {box}");
        Assert.True(game.Host.Click(button));
        Assert.Equal(["UIHomePanel"], game.OpenPanels());
    }

    [Fact]
    public void A_panel_closed_while_it_comes_in_opens_in_place_and_clickable_the_next_time_after_its_entrance()
    {
        using var game = new PanelGame(level: 3);
        game.FailRun();
        game.Host.RunFor(0.5);
        game.Fail.ClosePanel();

        Assert.False(game.Fail.IsEntering);
        game.Fail.OpenPanel();
        Assert.True(game.Fail.IsEntering);
        game.Host.RunFor(1.4);
        Assert.False(game.Fail.IsEntering);
        Assert.True(game.Host.Click("Btn_FailRetry"));
    }
}
