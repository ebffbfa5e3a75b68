/*
 * Checks that a pointer press goes to the collider under the screen point and stays bound to it
 * until release, and that the back key registers for a single frame. Each test takes a world,
 * camera and pointer from Scene, projects the target box to the screen and feeds in pointer
 * states. Nothing is delivered until the world steps, so the PointerRecorder log and the pointer's
 * properties are read after the steps.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;

namespace DummyDrive.Engine.Tests.Input;

public class PointerInputTests
{
    /// <summary>
    /// The viewport is fixed at 800 by 600 so that projected points and the corner point (5, 5)
    /// have a known frame; the caller disposes the world.
    /// </summary>
    private static (TestWorld World, Camera Camera, PointerInput Pointer) Scene()
    {
        var w = new TestWorld();
        var camObj = new SceneObject("Camera", null, w.Runtime);
        var cam = camObj.Add<Camera>();
        cam.ViewportSize = new Vector2(800, 600);
        return (w, cam, PointerInput.Of(w.Runtime));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PressHeldAndReleaseGoToTheColliderThatWasPressed(bool trigger)
    {
        var (w, cam, pointer) = Scene();
        using var _ = w;
        var end = w.Box("BeltEnd", new Vector3(0, 0, 10), Vector3.One, trigger: trigger);
        var log = end.Add<PointerRecorder>();
        var onScreen = cam.WorldToScreen(end.Transform.Position);
        var at = new Vector2(onScreen.X, onScreen.Y);

        pointer.SetPointer(at, down: true);
        w.Steps(1);
        Assert.Same(end.Get<DummyDrive.Engine.Physics.BoxCollider>(), pointer.PressedCollider);
        // Dragged far off the collider: held keeps coming, the release still goes to it.
        pointer.SetPointer(at + new Vector2(300, 200), down: true);
        // The step that delivered the press logged no "held", so these three steps account for
        // exactly three of them.
        w.Steps(3);
        pointer.SetPointer(at + new Vector2(300, 200), down: false);
        w.Steps(2);

        Assert.Equal(new[] { "press", "held", "held", "held", "release" }, log.Events);
        Assert.Null(pointer.PressedCollider);
    }

    [Fact]
    public void PressOnEmptySpaceOrUnderUiReachesNothing()
    {
        var (w, cam, pointer) = Scene();
        using var _ = w;
        var end = w.Box("BeltEnd", new Vector3(0, 0, 10), Vector3.One);
        var log = end.Add<PointerRecorder>();
        var onScreen = cam.WorldToScreen(end.Transform.Position);

        pointer.SetPointer(new Vector2(5, 5), down: true);
        w.Steps(1);
        // Released over the box although the press missed it: a release alone must not reach a
        // collider.
        pointer.SetPointer(new Vector2(onScreen.X, onScreen.Y), down: false);
        w.Steps(1);
        // Claims every screen point for the UI, so the press straight on the box below must be
        // swallowed.
        pointer.UiHitTest = _ => true;
        pointer.SetPointer(new Vector2(onScreen.X, onScreen.Y), down: true);
        w.Steps(1);
        pointer.SetPointer(new Vector2(onScreen.X, onScreen.Y), down: false);
        w.Steps(1);

        Assert.Empty(log.Events);
    }

    [Fact]
    public void TapWithinOneFrameStillPressesAndReleases()
    {
        var (w, cam, pointer) = Scene();
        using var _ = w;
        var end = w.Box("BeltEnd", new Vector3(0, 0, 10), Vector3.One);
        var log = end.Add<PointerRecorder>();
        var onScreen = cam.WorldToScreen(end.Transform.Position);
        pointer.SetPointer(new Vector2(onScreen.X, onScreen.Y), down: true);
        // The pointer is up again before any step runs, so the press must be remembered rather
        // than read from the latest state.
        pointer.SetPointer(new Vector2(onScreen.X, onScreen.Y), down: false);
        w.Steps(2);
        Assert.Equal(new[] { "press", "release" }, log.Events);
    }

    [Fact]
    public void BackKeyCountsOnceForTheFrameAfterItWasPressed()
    {
        var (w, _, pointer) = Scene();
        using var _w = w;
        pointer.PressBack();
        w.Steps(1);
        Assert.True(pointer.BackPressed);
        w.Steps(1);
        Assert.False(pointer.BackPressed);
        // Holding the key keeps IsBackDown true, while BackPressed drops after the first step.
        pointer.SetBackKey(true);
        w.Steps(1);
        Assert.True(pointer.BackPressed && pointer.IsBackDown);
        w.Steps(1);
        Assert.False(pointer.BackPressed);
        Assert.True(pointer.IsBackDown);
    }
}
