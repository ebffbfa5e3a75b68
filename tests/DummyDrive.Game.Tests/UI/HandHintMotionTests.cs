/*
 * Checks the hand hint of level 1: halfway through its period it has moved along its travel, and a
 * retry that shows it again puts it back at its rest offset.
 */
using DummyDrive.Engine.UI;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.UI;

public class HandHintMotionTests
{
    [Fact]
    public void The_hand_slides_along_its_stroke_and_starts_over_each_time_it_is_shown()
    {
        using var game = new PanelGame(1);
        var hand = game.Home.Hand;
        var rect = hand.Get<UiRect>()!;
        var motion = hand.Get<HandHintMotion>()!;
        var rest = rect.offset;

        game.Host.RunFor(motion.period * 0.5);
        var moved = rect.offset - rest;
        // Only a third of the travel is demanded, so the exact easing may change.
        Assert.True(moved.Length() > motion.travel.Length() * 0.3f, $"moved only {moved}");
        Assert.True(System.Numerics.Vector2.Dot(moved, motion.travel) > 0, "moves along its stroke");

        game.FastenBelt();
        game.Click("Btn_Retry");

        Assert.True(game.Shown("Hand"));
        Assert.Equal(rest, rect.offset);
    }
}
