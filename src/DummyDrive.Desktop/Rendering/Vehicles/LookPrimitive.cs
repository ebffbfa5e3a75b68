namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// The solids a vehicle is built from. A box takes its size as full extents and gets bevelled edges; a
/// cylinder and a ring stand along local Y (size X the outer diameter, Y the height or the ring's tube
/// thickness); a sphere takes size X as its diameter.
/// </summary>
public enum LookPrimitive
{
    Box,
    Cylinder,
    Ring,
    Sphere,
}
