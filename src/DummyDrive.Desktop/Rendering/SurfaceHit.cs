using DummyDrive.Engine.Core;
using DummyDrive.Engine.Ropes;

namespace DummyDrive.Desktop.Rendering;

/// <summary>What a ray met first: the object whose shape or look it is, or the rope whose strap it is.</summary>
public readonly record struct SurfaceHit(SceneObject Owner, RopeSolver? Rope, float Distance, string Part = "");
