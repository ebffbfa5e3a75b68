using DummyDrive.Engine.UI;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>A clickable spot of the host's own overlays, in window pixels.</summary>
public readonly record struct OverlayButton(UiBox Box, string Text, Action OnClick);
