using System.Numerics;
using DummyDrive.Engine.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// One vehicle's parts baked into a few meshes in the vehicle's space: the lit body, the unlit lamps, the
/// glass, and one mesh per wheel in the wheel's own space, so a car draws in about eight calls whatever
/// its detail, and its wheels turn by their matrices alone.
/// </summary>
public sealed class VehicleModel : IDisposable
{
    public List<ModelPiece> Body { get; } = new();

    /// <summary>
    /// The body again for its road shadow: plain boxes and coarse rounds, since a flat dark outline shows neither
    /// bevels nor facets, in a quarter of the body's triangles.
    /// </summary>
    public List<ModelPiece> ShadowBody { get; } = new();
    public List<ModelPiece> Lamps { get; } = new();
    public List<ModelPiece> Glass { get; } = new();
    public List<ModelPiece> Windscreen { get; } = new();
    public List<WheelPiece> Wheels { get; } = new();

    /// <summary>The look's fields it was built from; a change rebuilds it.</summary>
    public LookKey Key { get; }

    public float WheelRadius { get; }

    /// <summary>The underbody's opaque top face: half its width, its height and half its length (<see cref="VehicleParts.UnderbodyTop"/>).</summary>
    public Vector3 Underbody { get; }

    public VehicleModel(VehicleLook look, MeshLibrary library)
    {
        Key = KeyOf(look);
        WheelRadius = MathF.Max(look.wheelRadius, 0.05f);
        Underbody = VehicleParts.UnderbodyTop(look);
        var parts = VehicleParts.Build(look);
        var body = new BatchMeshWriter();
        var shadow = new BatchMeshWriter();
        var lamps = new BatchMeshWriter();
        var glass = new BatchMeshWriter();
        var windscreen = new BatchMeshWriter();
        var baked = new List<(Mesh Mesh, Vector3 Centre, float Radius)>();
        var wheelCentres = new List<Vector3>();
        var occluders = new List<Occluder>();
        foreach (var part in parts)
        {
            if (part.Spins)
            {
                if (!wheelCentres.Contains(part.Centre)) wheelCentres.Add(part.Centre);
                continue;
            }
            var writer = part.Unlit ? lamps : part.Windscreen ? windscreen : part.Clear ? glass : body;
            Bake(writer, part, part.Place(0), library);
            if (writer == body && OccluderOf(part) is { } occluder) occluders.Add(occluder);
            if (writer == body) Bake(shadow, part, part.Place(0), library, forShadow: true);
        }
        Collect(body, Body, baked);
        for (int i = 0; i < Body.Count; i++) Body[i] = Body[i] with { Hidden = new HiddenTriangles(Body[i].Mesh, occluders) };
        Collect(shadow, ShadowBody, baked);
        Collect(lamps, Lamps, baked);
        // The lamps' mesh holds the ceiling's lining too, a box just under the roof that shows only from inside.
        for (int i = 0; i < Lamps.Count; i++) Lamps[i] = Lamps[i] with { Hidden = new HiddenTriangles(Lamps[i].Mesh, occluders) };
        Collect(glass, Glass, baked);
        Collect(windscreen, Windscreen, baked);
        foreach (var centre in wheelCentres)
        {
            var wheel = new BatchMeshWriter();
            foreach (var part in parts)
                if (part.Spins && part.Centre == centre) Bake(wheel, part, part.Rotation, library);
            baked.Clear();
            wheel.Finish(baked);
            foreach (var (mesh, _, radius) in baked) Wheels.Add(new WheelPiece(mesh, centre, radius));
        }
    }

    public static LookKey KeyOf(VehicleLook look) => new(look.kind, look.Size, look.floor, look.wheelRadius, look.roofLength, look.color, look.trim);

    private static void Collect(BatchMeshWriter writer, List<ModelPiece> into, List<(Mesh, Vector3, float)> scratch)
    {
        scratch.Clear();
        writer.Finish(scratch);
        foreach (var (mesh, centre, radius) in scratch) into.Add(new ModelPiece(mesh, centre, radius));
    }

    private static void Bake(BatchMeshWriter writer, in LookPart part, Matrix4x4 place, MeshLibrary library, bool forShadow = false)
    {
        var color = part.Color.ToRaylib();
        switch (part.Primitive)
        {
            case LookPrimitive.Box:
            {
                var box = forShadow ? new MeshBuilder().Box(Vector3.Zero, part.Size) : MeshBuilder.BevelBox(part.Size, Bevel(part.Size));
                writer.Add(box.Positions, box.Normals, box.Indices, place, color);
                break;
            }
            case LookPrimitive.Ring:
            {
                var ring = forShadow ? MeshBuilder.Ring(part.Size.X, part.Size.Y, 10, 3) : MeshBuilder.Ring(part.Size.X, part.Size.Y);
                writer.Add(ring.Positions, ring.Normals, ring.Indices, place, color);
                break;
            }
            case LookPrimitive.Cylinder:
            {
                var cylinder = forShadow ? library.ShadowOf(library.Cylinder) : library.Cylinder;
                writer.Add(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(part.Size) * place, color);
                break;
            }
            case LookPrimitive.Sphere:
                writer.Add(forShadow ? library.ShadowOf(library.Sphere) : library.Sphere, Matrix4x4.CreateScale(part.Size.X) * place, color);
                break;
        }
    }

    /// <summary>Boxes whose tops are smaller than this hide too little behind them to be worth testing against.</summary>
    private const float OccluderArea = 0.25f;

    /// <summary>
    /// A level box's whole cross-section at the foot of its top's bevels, for a box big enough to hide much: a line that
    /// crosses it runs through the solid box, so whatever lies beyond it is behind the box's faces.
    /// </summary>
    private static Occluder? OccluderOf(in LookPart part)
    {
        if (part.Primitive != LookPrimitive.Box || part.Spins || part.Clear || !part.Rotation.IsIdentity || part.Size.X * part.Size.Z < OccluderArea) return null;
        var half = part.Size / 2;
        return new Occluder(part.Centre.Y + half.Y - Bevel(part.Size), part.Centre.X - half.X, part.Centre.X + half.X, part.Centre.Z - half.Z, part.Centre.Z + half.Z);
    }

    /// <summary>Rounded enough to catch the light, never more than a quarter of the thinnest side.</summary>
    private static float Bevel(Vector3 size) => MathF.Min(0.04f, 0.25f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));

    public void Dispose()
    {
        foreach (var piece in Body) Raylib.UnloadMesh(piece.Mesh);
        foreach (var piece in ShadowBody) Raylib.UnloadMesh(piece.Mesh);
        foreach (var piece in Lamps) Raylib.UnloadMesh(piece.Mesh);
        foreach (var piece in Glass) Raylib.UnloadMesh(piece.Mesh);
        foreach (var piece in Windscreen) Raylib.UnloadMesh(piece.Mesh);
        foreach (var wheel in Wheels) Raylib.UnloadMesh(wheel.Mesh);
    }
}
