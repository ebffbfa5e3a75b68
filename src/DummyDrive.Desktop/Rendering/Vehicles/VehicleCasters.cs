using System.Numerics;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// One vehicle's own shadow casters in a frame: its model, its world matrix and where its body and wheels lie in the
/// casters' list; and the soft patch under it (<paramref name="Contact"/>, null from an inside view) with its half extents
/// on the road, in the road frame that turns with the vehicle's heading.
/// </summary>
public readonly record struct VehicleCasters(VehicleModel Model, Matrix4x4 World, int Start, int Count, DrawItem? Contact, Vector2 ContactHalf);
