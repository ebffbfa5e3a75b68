using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Content;

/// <summary>
/// A collider measure written "shape": taken from the first shape of the same kind on the object (a box
/// collider from a box, a sphere from a sphere, a capsule from a capsule or cylinder), as that shape stands
/// once overrides are applied.
/// </summary>
internal sealed class ShapeSizeRecipe(ShapeMeasure measure, string file, string jsonPath) : DeferredRecipe(file, jsonPath)
{
    public const string Keyword = "shape";

    /// <summary>The measure a collider field stands for, or null when that field cannot come from a shape.</summary>
    public static ShapeMeasure? For(Type colliderType, string field) => (colliderType.Name, field) switch
    {
        (nameof(BoxCollider), "size") => ShapeMeasure.Size,
        (nameof(SphereCollider) or nameof(CapsuleCollider), "radius") => ShapeMeasure.Radius,
        (nameof(CapsuleCollider), "height") => ShapeMeasure.Height,
        (_, "center") when typeof(Collider).IsAssignableFrom(colliderType) => ShapeMeasure.Center,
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
            ShapeMeasure.Size => size,
            ShapeMeasure.Radius => size.X / 2f,
            ShapeMeasure.Height => size.Y,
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
