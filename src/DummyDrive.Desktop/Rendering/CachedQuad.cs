using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One quad of a frame's cached shadows: its texture, the texture's rectangle in the plane's frame, and the contact
/// patch's half extents there (zero for none: a cabin floor's).
/// </summary>
public readonly record struct CachedQuad(Texture2D Texture, Vector2 TextureMin, Vector2 TextureSize, Vector2 PatchHalf);
