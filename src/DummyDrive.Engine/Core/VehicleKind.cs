namespace DummyDrive.Engine.Core;

/// <summary>The silhouettes a <see cref="VehicleLook"/> can take.</summary>
public enum VehicleKind
{
    Sedan,
    Convertible,
    Pickup,
    Van,
    Bus,
    Flatbed,
    Minibus,
    Suv,
    SchoolBus,
    Taxi,
}
