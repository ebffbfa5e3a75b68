using System.Numerics;
using EngineColor = DummyDrive.Engine.Core.Color;
using VectorMath = DummyDrive.Engine.Core.VectorMath;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// One solid of a vehicle, in the vehicle's own space: turned by <see cref="Rotation"/>, then placed at
/// <see cref="Centre"/>. A part that <see cref="Spins"/> turns about its own X axis (a wheel's axle)
/// between the two.
/// </summary>
public readonly record struct LookPart(LookPrimitive Primitive, Vector3 Size, Matrix4x4 Rotation, Vector3 Centre, EngineColor Color, bool Unlit = false, bool Spins = false)
{
    /// <summary>The part's pose in the vehicle's space with its wheel turned by <paramref name="spin"/> radians.</summary>
    public Matrix4x4 Place(float spin) =>
        Spins
            ? VectorMath.Multiply(VectorMath.Multiply(Rotation, Matrix4x4.CreateRotationX(spin)), Matrix4x4.CreateTranslation(Centre))
            : VectorMath.Multiply(Rotation, Matrix4x4.CreateTranslation(Centre));

    /// <summary>The glass across the front, which a camera looking in from just ahead of the vehicle sees through.</summary>
    public bool Windscreen { get; init; }

    /// <summary>See-through parts (glass) hide nothing behind them.</summary>
    public bool Clear => Color.A < 0.99f;
}
