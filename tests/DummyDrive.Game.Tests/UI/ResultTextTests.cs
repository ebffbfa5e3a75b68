using System.Numerics;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.UI;

/// <summary>What the panels say about the run that ended, and what they leave on screen around it.</summary>
public sealed class ResultTextTests
{
    /// <summary>
    /// When both marks are present, the passenger's layer outranks the cargo tag, as the third case
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, UIFailPanel.PassengerText)]
    [InlineData(false, true, UIFailPanel.CargoText)]
    [InlineData(true, true, UIFailPanel.PassengerText)]
    public void The_fail_panel_names_what_reached_the_ground(bool onDummyLayer, bool taggedObjects, string expected)
    {
        using var game = new PanelGame();
        var ground = new SceneObject("Ground").Add<GroundTrigger>();
        var thing = new SceneObject("Thing")
        {
            Layer = onDummyLayer ? game.Runtime.Layers.IndexOf(GroundTrigger.DummyLayerName) : 0,
            Tag = taggedObjects ? GroundTrigger.ObjectsTag : SceneObject.DefaultTag,
        };
        var collider = thing.Add<SphereCollider>();

        // Calls the trigger handler directly, so the result depends on the layer and tag and not
        // on simulated physics.
        ground.OnTriggerEnter(collider);

        Assert.True(game.Fail.m_IsShowing);
        Assert.Equal(expected, game.Fail.Cause!.text);
    }

    [Fact]
    public void A_crate_then_a_passenger_on_the_ground_is_still_the_crate_and_the_next_loss_starts_afresh()
    {
        using var game = new PanelGame();
        var ground = new SceneObject("Ground").Add<GroundTrigger>();
        var crate = new SceneObject("Crate") { Tag = GroundTrigger.ObjectsTag }.Add<BoxCollider>();
        var dummy = new SceneObject("Dummy") { Layer = game.Runtime.Layers.IndexOf(GroundTrigger.DummyLayerName) }.Add<SphereCollider>();

        // The crate comes in as a contact and the passenger as a trigger; both lead to a loss, and
        // the first one fixes the text until the next run.
        ground.OnContactBegin(crate);
        ground.OnTriggerEnter(dummy);
        Assert.Equal(UIFailPanel.CargoText, game.Fail.Cause!.text);

        game.Click("Btn_FailRetry");
        // The levels here are empty, so a retry brings no new ground; the test removes the old
        // trigger and makes another for the second loss.
        ground.Owner.DestroyNow();
        new SceneObject("Ground").Add<GroundTrigger>().OnTriggerEnter(dummy);
        Assert.Equal(UIFailPanel.PassengerText, game.Fail.Cause!.text);
    }

    [Theory]
    [InlineData("clean run", UIWinPanel.WonText)]
    [InlineData("home skip", UIWinPanel.SkippedText)]
    [InlineData("home skip while driving", UIWinPanel.SkippedText)]
    [InlineData("fail skip", UIWinPanel.SkippedText)]
    public void The_win_panel_says_skipped_only_after_a_skip(string how, string expected)
    {
        // Neither skip placement has a video in this table, so each skip below has opened the win
        // panel by the time its click returns.
        using var game = new PanelGame(adTable: PanelGame.NoVideoTable);
        game.FastenBelt();
        switch (how)
        {
            case "clean run":
                game.Click("Btn_Go");
                // Declares the win that a clean stop would bring, without driving a car there.
                RunOutcome.Instance.WinAtStop();
                break;
            case "home skip":
                game.Click("Btn_Next");
                break;
            case "home skip while driving":
                game.Click("Btn_Go");
                game.Click("Btn_Next");
                break;
            case "fail skip":
                game.FailRun();
                game.Click("Btn_FailNext");
                break;
        }

        Assert.True(game.Win.m_IsShowing);
        Assert.Equal(expected, game.Win.Cheer!.text);

        // The next win, a clean one, claims the win again.
        game.Click("Btn_WinNext");
        // Starting from a skipped win matters here: the panel must write its text at each opening,
        // or the old skip text would remain.
        game.FastenBelt();
        game.Click("Btn_Go");
        Assert.True(RunOutcome.Instance.WinAtStop());
        Assert.Equal(UIWinPanel.WonText, game.Win.Cheer.text);
    }

    [Fact]
    public void After_a_skip_the_home_panels_run_buttons_are_hidden_under_the_win_panel()
    {
        using var game = new PanelGame(adTable: PanelGame.NoVideoTable);
        game.FastenBelt();
        game.Click("Btn_Next");
        // Ends the entrance first, so the win button is laid out and tapped at its final place,
        // not below the screen.
        game.PanelsInPlace();
        Assert.True(game.Shown("Btn_Retry")); // the home panel stays open underneath, as the flow has it

        var area = HostOverlayLayout.GameArea(new Vector2(540, 960));
        game.Host.Ui.ScreenSize = area;
        var elements = game.Host.Ui.Layout();
        // Elements come in drawing order, so all those before the first uncovered one are hidden
        // behind it and can be skipped. Here that one is the win panel's Dim, and the home panel's
        // buttons lie before it.
        var drawn = elements.Skip(UiRenderer.FirstUncovered(elements, area)).Select(e => e.Object.Name).ToList();

        Assert.Equal("Dim", drawn[0]);
        Assert.Contains("Btn_WinNext", drawn);
        Assert.DoesNotContain("Btn_Retry", drawn);
        Assert.DoesNotContain("Btn_Next", drawn);
        Assert.DoesNotContain("LevelBadge", drawn);
        // The tap must agree with the picture: at the button's centre the win panel answers, not
        // the home panel still open underneath.
        Assert.Equal("Btn_WinNext", game.Host.Ui.HitTest(game.Host.Ui.BoxOf("Btn_WinNext")!.Value.Center)?.FindInParents<Button>()?.Owner.Name);
    }

    [Theory]
    [InlineData("retry before go", true)]
    [InlineData("retry while driving", true)]
    [InlineData("fresh level", false)]
    [InlineData("belt in again", false)]
    [InlineData("driving", false)]
    public void Buckle_up_shows_on_every_fresh_level(string when, bool reminder)
    {
        using var game = new PanelGame(adTable: PanelGame.NoVideoTable);
        game.FastenBelt();
        switch (when)
        {
            case "retry before go":
                game.Click("Btn_Retry");
                break;
            case "retry while driving":
                game.Click("Btn_Go");
                game.Host.Frame();
                game.Click("Btn_Retry");
                break;
            case "fresh level":
                // Opening the panel again brings back the fresh state after the belt above, so the
                // full hint shows instead of the reminder.
                game.Home.OpenPanel();
                break;
            case "belt in again":
                game.Click("Btn_Retry");
                // Lets a frame pass with the retry's reminder due, so the belt that follows has
                // something to take away.
                game.Host.Frame();
                game.FastenBelt();
                break;
            case "driving":
                game.Click("Btn_Go");
                break;
        }
        game.Host.Frame();

        // "BUCKLE UP!" is on screen in the full hint or in the reminder, whenever no belt is in yet.
        bool noBeltYet = when is "retry before go" or "retry while driving" or "fresh level";
        Assert.Equal(reminder, game.Shown("Reminder"));
        // With the check below this means exactly one of the two hints before a belt is in, and
        // none after. A retry gives Reminder only, a fresh level Bottom only, driving neither.
        Assert.Equal(noBeltYet, game.Shown("Bottom") || game.Shown("Reminder"));
        Assert.False(game.Shown("Bottom") && game.Shown("Reminder"));
    }
}
