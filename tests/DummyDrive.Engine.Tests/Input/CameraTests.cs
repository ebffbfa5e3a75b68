/*
 * Checks the camera's projection in both directions, the choice of the active camera and the
 * handing over of the viewport size. Each test builds its cameras in its own test world, passing
 * the runtime to root objects, while a child is given only its parent. The projection tests use a
 * portrait viewport of 1080 by 1920, whose centre is (540, 960).
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;

namespace DummyDrive.Engine.Tests.Input;

public class CameraTests
{
    private static Camera MakeCamera(TestWorld w, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("Camera", null, w.Runtime);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.Add<Camera>();
        cam.ViewportSize = new Vector2(1080, 1920);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 7f)]
    [InlineData(-4f, 5f, 30f)]
    public void WorldToScreenAndBackRoundTrips(float x, float y, float z)
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w, new Vector3(1, 2, -3), new Vector3(15, 20, 0));
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreen(world);
        // The screen point keeps the depth in its Z, which is what allows a single world point to
        // be recovered from it.
        var back = cam.ScreenToWorld(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void ScreenAxesMatchTheObserversView()
    {
        using var w = new TestWorld();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreen(new Vector3(0, 0, 10));
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        // Z is the distance along the view direction in world units, not a value between 0 and 1.
        Assert.Equal(10f, centre.Z, 4);
        // Right of an observer looking along +Z is -X; up is +Y, which is towards the top of the screen.
        Assert.True(cam.WorldToScreen(new Vector3(-1, 0, 10)).X > 540f);
        // Screen Y grows downwards, so a higher point has a smaller Y.
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 10)).Y < 960f);
    }

    [Fact]
    public void The_active_camera_is_the_first_active_enabled_one_in_tree_order_persistent_scene_last()
    {
        using var w = new TestWorld();
        // Without a camera the result is null, not an exception.
        Assert.Null(Camera.ActiveIn(w.Runtime));
        var keeper = new SceneObject("Keeper", null, w.Runtime);
        var kept = keeper.Add<Camera>();
        // This camera was made first, but surviving scene loads puts it behind those of the
        // ordinary scene.
        keeper.SurviveSceneLoads();
        var hidden = new SceneObject("Hidden", null, w.Runtime);
        hidden.Add<Camera>();
        hidden.SetActive(false);
        var rig = new SceneObject("Rig", null, w.Runtime);
        // The rig carries two cameras. With the first disabled the choice falls on the second, and
        // the child's comes only after both.
        rig.Add<Camera>().Enabled = false;
        var second = rig.Add<Camera>();
        var child = new SceneObject("Child", rig).Add<Camera>();

        Assert.Same(second, Camera.ActiveIn(w.Runtime));
        second.Enabled = false;
        Assert.Same(child, Camera.ActiveIn(w.Runtime));
        // Destroying the rig takes its child's camera along and counts at once, without a frame.
        // The hidden camera is still inactive, so the persistent one is left.
        rig.Destroy();
        Assert.Same(kept, Camera.ActiveIn(w.Runtime));
    }

    [Fact]
    public void The_host_viewport_goes_to_the_active_camera_and_to_a_camera_that_comes_in_later()
    {
        using var w = new TestWorld();
        var window = new Vector2(540, 960);
        var first = new SceneObject("First", null, w.Runtime).Add<Camera>();
        // The size is given to the runtime, not to one camera, so it must also be kept for cameras
        // added later.
        Camera.SetViewport(w.Runtime, window);
        Assert.Equal(window, first.ViewportSize);

        first.Owner.Destroy();
        var next = new SceneObject("Next", null, w.Runtime).Add<Camera>();
        // The new camera has the window size as soon as it is added, with no second SetViewport
        // call and no frame in between.
        Assert.Equal(window, next.ViewportSize);
    }
}
