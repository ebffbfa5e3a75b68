using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// One thing the host overlay draws, back to front: a (rounded) box, or a line of <see cref="Text"/> of glyph
/// height <see cref="Size"/> starting at <see cref="At"/>, which must stay inside <see cref="Box"/>.
/// </summary>
public readonly record struct OverlayItem(UiBox Box, float Radius, Color Color, string? Text = null, float Size = 0, Vector2 At = default);
