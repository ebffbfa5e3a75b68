using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>Everything of a vehicle look that shapes its meshes: two looks with equal keys share a model.</summary>
public readonly record struct LookKey(VehicleKind Kind, Vector3 Size, float Floor, float WheelRadius, float RoofLength, Color Color, Color Trim);
