using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One quad of a frame's cached shadows: its texture and, for a road shadow laid down by <see cref="RoadShadowSource"/>, the
/// texture's rectangle in the road frame and the contact patch's half extents there (zero for none).
/// </summary>
public readonly record struct CachedQuad(Texture2D Texture, bool Road, Vector2 TextureMin, Vector2 TextureSize, Vector2 PatchHalf);
