using System.Numerics;

namespace DummyDrive.Engine.Core;

/// <summary>
/// What a vehicle looks like, for the renderer to build: its kind and outer dimensions in its object's
/// space (forward +Z, ground at y = 0, centred on the object), the paint colour, and the floor height its
/// cabin or load bed is built on. Purely visual: it adds no collider and moves nothing. The wheels turn
/// with the object's motion along its forward axis.
/// </summary>
public sealed class VehicleLook : Component
{
    public VehicleKind kind = VehicleKind.Sedan;

    /// <summary>Bumper to bumper, wheel arch to wheel arch, ground to roof.</summary>
    public float length = 4.4f;
    public float width = 1.9f;
    public float height = 2.1f;

    /// <summary>The top of the underbody: where seats and cargo stand.</summary>
    public float floor = 0.68f;

    public float wheelRadius = 0.36f;

    /// <summary>
    /// For the tall kinds (van, minibus, SUV, buses): how far the roof reaches forward from the back, so a
    /// camera above the front can look in; 0 covers the whole cabin.
    /// </summary>
    public float roofLength;

    public Color color = new(0.82f, 0.24f, 0.18f);

    /// <summary>Bumpers, dashboard, grille.</summary>
    public Color trim = new(0.16f, 0.17f, 0.2f);

    /// <summary>The size it was made with, for parts drawn in proportion.</summary>
    public Vector3 Size => new(width, height, length);
}
