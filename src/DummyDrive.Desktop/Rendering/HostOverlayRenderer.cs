using System.Numerics;
using DummyDrive.Desktop.HostLayer;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Draws what the host puts over the game (ads, toasts and the developer overlay) as the host's layout
/// placed it, and hands it the pointer first: whatever the host shows takes the pointer before the game does.
/// </summary>
public sealed class HostOverlayRenderer(DesktopHost host, DeveloperOverlay developer, FontSet fonts)
{
    public HostOverlayLayout Layout { get; } = new(host, developer, fonts);

    /// <summary>Recomputes the overlay for the window size; call before input and drawing.</summary>
    public void Update(Vector2 screen) => Layout.Update(screen);

    /// <summary>True when the host overlay has the pointer; a press then clicks the overlay button under it.</summary>
    public bool HandlePointer(Vector2 position, bool pressedThisFrame) => Layout.HandlePointer(position, pressedThisFrame);

    /// <summary>While a full-screen ad is up it has the keys too.</summary>
    public bool TakesKeys => Layout.TakesKeys;

    public void Draw()
    {
        var items = Layout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Text is null) UiRenderer.DrawBox(item.Box, item.Radius, item.Color);
            else fonts.Draw(item.Text, item.At, item.Size, item.Color.ToRaylib());
        }
    }
}
