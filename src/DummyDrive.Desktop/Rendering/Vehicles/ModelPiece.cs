using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>One baked mesh of a vehicle model, with the bounding sphere the culling and sorting use.</summary>
public readonly record struct ModelPiece(Mesh Mesh, Vector3 Centre, float Radius)
{
    /// <summary>For a body or lamps piece, what of it the vehicle's own roof, floor and hood hide from an eye; null for the rest.</summary>
    public HiddenTriangles? Hidden { get; init; }
}
