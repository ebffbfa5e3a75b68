using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One member of a baked batch as a solid, in the unit space of its library mesh: what lies wholly inside it is hidden
/// by it. A passenger's knee is a sphere round the end of the shin's capsule, whose cap is then drawn for nothing, and
/// llvmpipe rasterises it all the same.
/// </summary>
public readonly record struct BatchSolid(Matrix4x4 ToUnit, ShapeKind Kind, float Height)
{
    /// <summary>
    /// The member's solid, for a mesh placed by <paramref name="model"/>; null for a plane, which hides nothing. A capsule's
    /// <paramref name="height"/> is its library mesh's, in diameters.
    /// </summary>
    public static BatchSolid? Of(ShapeKind kind, float height, Matrix4x4 model) =>
        kind != ShapeKind.Plane && Matrix4x4.Invert(model, out var toUnit) ? new BatchSolid(toUnit, kind, height) : null;

    /// <summary>
    /// Whether <paramref name="point"/> lies inside the faceted mesh: round solids count only within
    /// <paramref name="roundness"/> of their radius, under the flats of the facets.
    /// </summary>
    public bool Holds(Vector3 point, float roundness)
    {
        const float Inside = 0.4999f;
        var p = Vector3.Transform(point, ToUnit);
        float r = 0.5f * roundness;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return p.LengthSquared() < r * r;
            case ShapeKind.Cylinder:
                return p.Y > 0.0001f && p.Y < 0.9999f && p.X * p.X + p.Z * p.Z < r * r;
            case ShapeKind.Capsule:
            {
                float shaft = MathF.Max(0f, Height - 1f) / 2;
                var axis = new Vector3(0, Math.Clamp(p.Y, -shaft, shaft), 0);
                return Vector3.DistanceSquared(p, axis) < r * r;
            }
            default:
                return MathF.Abs(p.X) < Inside && MathF.Abs(p.Y) < Inside && MathF.Abs(p.Z) < Inside;
        }
    }
}
