using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in reference units (portrait 1080×1920 by default)
/// and scaled uniformly so the reference area fits the window; the spare length on the longer side
/// widens the canvas, so stretched elements still reach the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>Canvases with a higher order are drawn later and take the pointer first.</summary>
    public int sortOrder;

    protected internal override void OnCreate() => Runtime.GetSystem<UiSystem>()?.Register(this);

    protected internal override void OnDestroyed() => Runtime.GetSystem<UiSystem>()?.Unregister(this);

    /// <summary>Pixels per reference unit for a window of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        return MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
    }
}
