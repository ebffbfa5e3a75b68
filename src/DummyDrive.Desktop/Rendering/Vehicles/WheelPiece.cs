using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>A wheel's mesh in the wheel's own space, and the axle it turns about.</summary>
public readonly record struct WheelPiece(Mesh Mesh, Vector3 Axle, float Radius);
