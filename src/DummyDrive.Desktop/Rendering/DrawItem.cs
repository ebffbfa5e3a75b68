using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One mesh to draw: the model matrix in System.Numerics layout, the colour, whether light applies, and a
/// sphere around the mesh in its own space (centre and radius before the model matrix) for culling and
/// ordering. A negative radius means the bounds are unknown: never culled.
/// </summary>
public readonly record struct DrawItem(Mesh Mesh, Matrix4x4 Model, Color Color, bool Unlit, Vector3 LocalCentre, float LocalRadius)
{
    public DrawItem(Mesh mesh, Matrix4x4 model, Color color, bool unlit, float localRadius)
        : this(mesh, model, color, unlit, Vector3.Zero, localRadius) { }

    public bool Opaque => Color.A == 255;

    /// <summary>For a shadow on a cabin floor, one more than the cabin's index; <see cref="RoadShadow"/> for one on the road; 0 for everything else.</summary>
    public int Cabin { get; init; }

    public const int RoadShadow = -1;

    /// <summary>
    /// For a quad that lays a cached shadow texture down, one more than its index among the frame's cached shadows; 0
    /// for everything else. Such a quad is drawn blended after every opaque item and before the translucent ones.
    /// </summary>
    public int Mask { get; init; }

    /// <summary>How often a mesh rebuilt in place (a strap) has been rebuilt, so a cached shadow can tell its shape changed; 0 for the rest.</summary>
    public int Version { get; init; }

    /// <summary>
    /// The same surface in fewer triangles, drawn instead where the item is small on screen; a mesh with no vertex
    /// array (the default) when there is none.
    /// </summary>
    public Mesh Coarse { get; init; }

    /// <summary>Drawn over whatever is nearer (no depth test): a cue that must show even where a seat's edge cuts across it.</summary>
    public bool OnTop { get; init; }

    /// <summary>The bounding sphere in the world.</summary>
    public (Vector3 Centre, float Radius) WorldBounds()
    {
        var centre = Vector3.Transform(LocalCentre, Model);
        if (LocalRadius < 0) return (centre, -1f);
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            Model.M11 * Model.M11 + Model.M12 * Model.M12 + Model.M13 * Model.M13,
            Model.M21 * Model.M21 + Model.M22 * Model.M22 + Model.M23 * Model.M23),
            Model.M31 * Model.M31 + Model.M32 * Model.M32 + Model.M33 * Model.M33));
        return (centre, LocalRadius * scale);
    }
}
