using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>One mesh to draw: the model matrix in System.Numerics layout, the colour and whether light applies.</summary>
public readonly record struct DrawItem(Mesh Mesh, Matrix4x4 Model, Color Color, bool Unlit);
