/*
 * Sets up a headless host for UI tests and builds canvases and elements in its runtime. A test
 * calls Canvas first, passes the result to Element as the parent, then moves the pointer with Tap
 * or reads the layout from the host. The fixture owns the host, so disposing it ends the run.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine.Tests.UI;

/// <summary>A headless run with a 540×960 window and helpers to build UI trees.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Host.Ui.ScreenSize = new Vector2(540, 960);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name, runtime: Runtime);
        obj.Add<Canvas>().sortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// Offset and size are in reference units, half a pixel each at this window size; anchors and
    /// pivot keep their defaults.
    /// </summary>
    public SceneObject Element(string name, SceneObject parent, Vector2 offset, Vector2 size, bool image = false, bool button = false)
    {
        var obj = new SceneObject(name, parent, Runtime);
        var rect = obj.Add<UiRect>();
        rect.offset = offset;
        rect.size = size;
        if (image) obj.Add<Image>();
        if (button) obj.Add<Button>();
        return obj;
    }

    /// <summary>Presses at <paramref name="press"/> for one frame, then releases at <paramref name="release"/>.</summary>
    public void Tap(Vector2 press, Vector2? release = null)
    {
        // Each pointer state gets a frame of its own, so the UI sees a press and then a release.
        Host.Input.SetPointer(press, true);
        Host.Frame();
        Host.Input.SetPointer(release ?? press, false);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
