using System.Numerics;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>One vehicle's own shadow casters in a frame: its model, its world matrix and where its body and wheels lie in the casters' list.</summary>
public readonly record struct VehicleCasters(VehicleModel Model, Matrix4x4 World, int Start, int Count);
