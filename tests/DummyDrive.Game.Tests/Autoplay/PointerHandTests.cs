/*
 * Checks that the test game's pointer hand finds a point where a button can really be hit, and
 * gives up when there is none. Stage builds a canvas with one button and an optional obstacle, and
 * the tests then ask for a click point or play a whole click against it.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;

namespace DummyDrive.Game.Tests.Autoplay;

public sealed class PointerHandTests
{
    public enum Cover { None, Whole, Middle, Hidden }

    /// <summary>
    /// A 1080×1920 canvas with a 300×120 button in the middle and, in front of it, a blocking image over
    /// the whole button, over its middle third only, or nothing.
    /// </summary>
    private static Button Stage(TestGame game, Cover cover)
    {
        UiSystem.Of(game.Runtime).ScreenSize = new Vector2(1080, 1920);
        var canvas = new SceneObject("Canvas", runtime: game.Runtime);
        canvas.Add<Canvas>();
        var button = Element("Btn_Go", canvas, new Vector2(300, 120)).Add<Button>();
        // The cover is added after the button, so it lies in front. At 320×140 it overlaps the
        // 300×120 button on all sides; at 100 wide it leaves a strip of 100 free on the left and
        // on the right.
        if (cover is Cover.Whole or Cover.Middle)
            Element("Cover", canvas, new Vector2(cover == Cover.Whole ? 320 : 100, 140)).Add<Image>();
        if (cover == Cover.Hidden) button.Owner.SetActive(false);
        return button;
    }

    private static SceneObject Element(string name, SceneObject parent, Vector2 size)
    {
        var obj = new SceneObject(name, parent, parent.Runtime);
        obj.Add<UiRect>().size = size;
        return obj;
    }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.Middle, true)]
    [InlineData(Cover.Whole, false)]
    [InlineData(Cover.Hidden, false)]
    public void A_click_point_lands_on_the_button_or_there_is_none(Cover cover, bool reachable)
    {
        using var game = new TestGame(new TempContent());
        var button = Stage(game, cover);
        var ui = UiSystem.Of(game.Runtime);

        var point = game.Hand.ClickPoint(button);

        Assert.Equal(reachable, point is not null);
        if (point is Vector2 p) Assert.Same(button.Owner, ui.HitTest(p));
    }

    [Fact]
    public void Clicking_a_covered_button_gives_up_without_a_click()
    {
        using var game = new TestGame(new TempContent());
        var button = Stage(game, Cover.Whole);
        int clicks = 0;
        button.AddClickHandler(() => clicks++);
        // Starts as null so that a callback that never ran fails the check below, just as a
        // reported success would.
        bool? clicked = null;

        game.Play(game.Hand.Click(() => button, ok => clicked = ok, withinSeconds: 0.1));

        Assert.False(clicked);
        Assert.Equal(0, clicks);
    }
}
