using DummyDrive.Engine.UI;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// A clickable spot of the host's own overlays, in window pixels: the close button of <see cref="Ad"/>, or
/// the developer overlay's switch number <see cref="Switch"/>. Plain data, so a frame's layout makes no closures.
/// </summary>
public readonly record struct OverlayButton(UiBox Box, string Text, AdView? Ad, int Switch);
