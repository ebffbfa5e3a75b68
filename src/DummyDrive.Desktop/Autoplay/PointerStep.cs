using System.Numerics;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>Where the bot's finger is for one frame, and whether it touches the screen.</summary>
public readonly record struct PointerStep(Vector2 Position, bool Down);
