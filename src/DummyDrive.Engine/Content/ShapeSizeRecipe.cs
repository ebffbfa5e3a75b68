using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Content;

/// <summary>
/// A collider measure written "shape": taken from the first shape of the same kind on the object (a box
/// collider from a box, a sphere from a sphere, a capsule from a capsule or cylinder), as that shape stands
/// once overrides are applied.
/// </summary>
internal sealed class ShapeSizeRecipe(ShapeSizeRecipe.Measure measure, string file, string jsonPath) : DeferredRecipe(file, jsonPath)
{
    public const string Keyword = "shape";

    public enum Measure { Size, Radius, Height, Center }

    /// <summary>The measure a collider field stands for, or null when that field cannot come from a shape.</summary>
    public static Measure? For(Type colliderType, string field) => (colliderType.Name, field) switch
    {
        (nameof(BoxCollider), "size") => Measure.Size,
        (nameof(SphereCollider) or nameof(CapsuleCollider), "radius") => Measure.Radius,
        (nameof(CapsuleCollider), "height") => Measure.Height,
        (_, "center") when typeof(Collider).IsAssignableFrom(colliderType) => Measure.Center,
        _ => null,
    };

    protected override object? Compute(TemplateNode node, ComponentRecipe owner)
    {
        var kinds = owner.Type.Name switch
        {
            nameof(BoxCollider) => new[] { ShapeKind.Box },
            nameof(SphereCollider) => new[] { ShapeKind.Sphere },
            nameof(CapsuleCollider) => new[] { ShapeKind.Capsule, ShapeKind.Cylinder },
            _ => Array.Empty<ShapeKind>(),
        };
        var shape = node.Components.FirstOrDefault(c => c.Type == typeof(Shape) && kinds.Contains(Field(c, "kind", ShapeKind.Box)))
            ?? throw new ContentException(File, JsonPath, $"\"shape\" needs a {string.Join(" or ", kinds)} shape on the same object");
        var size = Field(shape, "size", Vector3.One);
        return measure switch
        {
            Measure.Size => size,
            Measure.Radius => size.X / 2f,
            Measure.Height => size.Y,
            _ => Field(shape, "offset", Vector3.Zero),
        };
    }

    protected override DeferredRecipe Copy() => new ShapeSizeRecipe(measure, File, JsonPath);

    private static T Field<T>(ComponentRecipe recipe, string name, T fallback)
    {
        foreach (var (field, value) in recipe.Fields)
            if (field.Name == name && value is ConstantRecipe { Value: T v }) return v;
        return fallback;
    }
}
