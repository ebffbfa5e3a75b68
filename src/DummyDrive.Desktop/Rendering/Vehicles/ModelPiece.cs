using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>One baked mesh of a vehicle model, with the bounding sphere the culling and sorting use.</summary>
public readonly record struct ModelPiece(Mesh Mesh, Vector3 Centre, float Radius);
