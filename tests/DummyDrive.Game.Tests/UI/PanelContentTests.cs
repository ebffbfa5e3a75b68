/*
 * Checks the layout of the shipped UI canvas: every shown element must fit portrait windows of
 * different sizes, and the run buttons must be apart and reachable by a tap.
 */
using System.Numerics;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.UI;

namespace DummyDrive.Game.Tests.UI;

public class PanelContentTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(720, 1560)]
    public void Every_shown_element_of_every_panel_lies_inside_a_portrait_window(int width, int height)
    {
        using var game = new PanelGame();
        game.Host.Ui.ScreenSize = new Vector2(width, height);
        game.Home.GameUIShow(true);
        game.Countdown.Owner.SetActive(true);
        // Switches the panels on directly so that all three are laid out together. OpenPanel would
        // start an entrance, which begins with the fail panel below the screen and would break the
        // bounds check.
        game.Win.Owner.SetActive(true);
        game.Fail.Owner.SetActive(true);

        var elements = game.Host.Ui.Layout();
        Assert.NotEmpty(elements);
        foreach (var e in elements)
        {
            // The video badge sits over the button's corner on purpose; it must still be on screen.
            Assert.True(e.Box.Position.X >= -0.5f && e.Box.Position.Y >= -0.5f, $"{e.Object.Name} starts off screen at {e.Box.Position}");
            Assert.True(e.Box.Max.X <= width + 0.5f && e.Box.Max.Y <= height + 0.5f, $"{e.Object.Name} ends off screen at {e.Box.Max}");
        }
        Assert.DoesNotContain(game.Host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_run_buttons_do_not_overlap_and_a_tap_on_go_reaches_go()
    {
        using var game = new PanelGame();
        game.Home.GameUIShow(true);
        var ui = game.Host.Ui;
        var boxes = new[] { "Btn_Retry", "Btn_Go", "Btn_Next" }.Select(n => ui.BoxOf(n) ?? throw new Xunit.Sdk.XunitException($"{n} is not laid out")).ToArray();
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"buttons {i} and {j} overlap");

        // The hit may land on a child of the button, so the search climbs to the nearest Button.
        // Index 1 is Btn_Go in the array above.
        Assert.Equal("Btn_Go", ui.HitTest(boxes[1].Center)?.FindInParents<Button>()?.Owner.Name);
    }

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at x = 100 and one starting at x = 100 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) =>
        a.Position.X < b.Max.X && b.Position.X < a.Max.X && a.Position.Y < b.Max.Y && b.Position.Y < a.Max.Y;
}
