/*
 * Drives buttons by pointer and by name and checks clicks, looks and which target gets the
 * pointer. UiFixture supplies the window and the elements; Tap or SetPointer places the pointer, a
 * frame dispatches it, and counters in the handlers show what ran. Click by name is a second path
 * that needs neither pointer nor frame.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine.Tests.UI;

public class ButtonDispatchTests
{
    /// <summary>
    /// The middle of the 540×960 window. An element of 400×200 reference units placed there covers
    /// 200×100 pixels, from 170 to 370 across and from 430 to 530 down.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void A_press_released_over_the_button_clicks_once_and_a_release_elsewhere_does_not()
    {
        using var f = new UiFixture();
        var button = f.Element("Btn_Go", f.Canvas(), Vector2.Zero, new Vector2(400, 200), image: true, button: true).Get<Button>()!;
        int clicks = 0;
        button.AddClickHandler(() => clicks++);

        f.Tap(Centre);
        Assert.Equal(1, clicks);

        // Pressed on the button but released outside it, so the count stays at 1 and the press is
        // dropped.
        f.Tap(Centre, release: new Vector2(10, 10));
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Hover_and_press_change_the_look()
    {
        using var f = new UiFixture();
        var button = f.Element("Btn", f.Canvas(), Vector2.Zero, new Vector2(400, 200), image: true, button: true).Get<Button>()!;

        // Pointer up over the button, which shows the hover look alone before any press.
        f.Host.Input.SetPointer(Centre, false);
        f.Host.Frame();
        Assert.True(button.IsHovered);
        Assert.Equal(button.hoverTint, button.Tint);

        f.Host.Input.SetPointer(Centre, true);
        f.Host.Frame();
        Assert.Equal(button.pressedTint, button.Tint);
        Assert.Equal(button.pressedScale, button.CurrentScale);

        // Just inside the edge: the pressed look shrinks the drawing, not the area that keeps the press.
        f.Host.Input.SetPointer(new Vector2(171, 480), true);
        f.Host.Frame();
        Assert.True(button.IsPressed);
        // The drawn box now starts to the right of 171, while the unshrunk edge at 170 still holds
        // the press.
        Assert.True(f.Host.Ui.BoxOf("Btn")!.Value.Position.X > 171);

        // Still held down but off the button: hover ends and the normal tint returns even before a
        // release.
        f.Host.Input.SetPointer(new Vector2(5, 5), true);
        f.Host.Frame();
        Assert.False(button.IsHovered);
        Assert.Equal(button.normalTint, button.Tint);
    }

    [Fact]
    public void Ui_in_front_takes_the_pointer_first()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var back = f.Element("Back", canvas, Vector2.Zero, new Vector2(400, 200), image: true, button: true).Get<Button>()!;
        // Added later to the same canvas with the same box, so it lies in front of Back.
        var front = f.Element("Front", canvas, Vector2.Zero, new Vector2(400, 200), image: true, button: true).Get<Button>()!;
        // The overlay is 50 pixels wide, from 245 to 295, so a tap at x = 350 misses it but lies
        // within both buttons.
        var overlay = f.Element("Overlay", f.Canvas("Top", sortOrder: 10), Vector2.Zero, new Vector2(100, 100), image: true);
        int backClicks = 0, frontClicks = 0;
        back.AddClickHandler(() => backClicks++);
        front.AddClickHandler(() => frontClicks++);

        f.Tap(Centre + new Vector2(80, 0)); // beside the overlay, over both buttons
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // An image without a button still takes the pointer, so neither count moves.
        f.Tap(Centre); // on the overlay of the higher canvas
        Assert.Equal((0, 1), (backClicks, frontClicks));
        Assert.True(f.Host.Ui.PointerOverUi);

        // With blocksPointer off, the same tap passes the overlay and reaches the front button.
        overlay.Get<Image>()!.blocksPointer = false;
        f.Tap(Centre);
        Assert.Equal((0, 2), (backClicks, frontClicks));

        f.Host.Input.SetPointer(new Vector2(5, 5), false);
        f.Host.Frame();
        Assert.False(f.Host.Ui.PointerOverUi);
    }

    [Fact]
    public void A_headless_test_presses_a_button_by_name()
    {
        using var f = new UiFixture();
        // No image is added here: a click by name works without one.
        var obj = f.Element("Btn_Retry", f.Canvas(), Vector2.Zero, new Vector2(400, 200), button: true);
        int clicks = 0;
        obj.Get<Button>()!.AddClickHandler(() => clicks++);
        // Placed between two others to show that a throwing handler is logged and the next one
        // still runs: 1 + 10 = 11.
        obj.Get<Button>()!.AddClickHandler(() => throw new InvalidOperationException("broken handler"));
        obj.Get<Button>()!.AddClickHandler(() => clicks += 10);

        Assert.True(f.Host.Click("Btn_Retry"));
        Assert.Equal(11, clicks);
        Assert.Contains(f.Host.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken handler"));

        obj.SetActive(false);
        // An inactive button and an unknown name both return false; the unknown name also leaves a
        // warning.
        Assert.False(f.Host.Click("Btn_Retry"));
        Assert.False(f.Host.Click("Btn_Nowhere"));
        Assert.Equal(11, clicks);
        Assert.Contains(f.Host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Btn_Nowhere"));
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_blocks_a_click_by_name()
    {
        using var f = new UiFixture();
        var button = f.Element("Btn", f.Canvas(), Vector2.Zero, new Vector2(400, 200), image: true, button: true).Get<Button>()!;
        int clicks = 0;
        button.AddClickHandler(() => clicks++);
        button.interactable = false;

        f.Tap(Centre);
        // Neither the pointer nor the click by name runs the handler, and Click reports that with
        // false.
        Assert.False(f.Host.Click("Btn"));
        Assert.Equal(0, clicks);
        Assert.Equal(button.disabledTint, button.Tint);
    }

    [Fact]
    public void A_press_on_ui_in_front_never_reaches_the_collider_behind_it()
    {
        using var f = new UiFixture();
        var cameraObject = new SceneObject("Camera", runtime: f.Runtime);
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        // Matches the window, so that a tap at Centre points along the camera's axis at the
        // target.
        cameraObject.Add<Camera>().ViewportSize = new Vector2(540, 960);
        var target = new SceneObject("Target", runtime: f.Runtime);
        target.Add<BoxCollider>().size = new Vector3(4, 4, 4);
        var presses = target.Add<PressCounter>();
        var button = f.Element("Btn", f.Canvas(), Vector2.Zero, new Vector2(400, 200), image: true, button: true).Get<Button>()!;
        int clicks = 0;
        button.AddClickHandler(() => clicks++);

        f.Tap(Centre);
        Assert.Equal((1, 0), (clicks, presses.Count));

        // The same tap now reaches the collider, which proves that the button, and not the aim,
        // held it back before.
        button.Owner.SetActive(false);
        f.Tap(Centre);
        Assert.Equal((1, 1), (clicks, presses.Count));
    }

    private sealed class PressCounter : Component, IPointerPressHandler
    {
        public int Count { get; private set; }
        public void OnPointerPress() => Count++;
    }
}
