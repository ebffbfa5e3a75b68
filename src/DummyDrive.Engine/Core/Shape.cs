using System.Numerics;

namespace DummyDrive.Engine.Core;

/// <summary>
/// Something to draw: a primitive centred on the object, scaled by the transform. Box and plane take
/// <see cref="size"/> as full extents (a plane lies in local XZ); sphere, cylinder and capsule take
/// <see cref="size"/>.X as diameter and <see cref="size"/>.Y as full height along local Y.
/// </summary>
public sealed class Shape : Component
{
    public ShapeKind kind = ShapeKind.Box;
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Color color = Color.White;

    /// <summary>Unlit shapes ignore the light: sky domes, markers.</summary>
    public bool unlit;
}
