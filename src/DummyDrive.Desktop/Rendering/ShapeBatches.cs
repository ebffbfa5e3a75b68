using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Transform = DummyDrive.Engine.Core.Transform;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Merges shapes that keep still into baked vertex-coloured meshes, so the scene draws in a few calls:
/// shapes that no body carries bake per 20 m of road and roadside (the scenery), and shapes a body carries bake
/// per body in that body's own space (a seat with its car, a passenger's parts), so the batch follows the
/// body's matrix as it drives or tumbles. A shape joins once it has kept its place relative to its body,
/// its colour and its mesh for <see cref="StillFrames"/> frames; it leaves, and its batch is baked again,
/// the frame any of them changes or it goes. Only lit, opaque shapes are taken.
/// </summary>
public sealed class ShapeBatches : IDisposable
{
    public const int StillFrames = 30;
    private const float StretchLength = 20f;
    private const float RoadsideFrom = 5f;
    private const float SamePose = 1e-4f;

    private sealed class Track
    {
        public Mesh Mesh;
        public Matrix4x4 Relative;
        public Color Color;
        public int Still;
        public Transform? Body;
        public Group? Group;
        public bool Seen;
    }

    private sealed class Group
    {
        public readonly List<(Mesh Mesh, Vector3 Centre, float Radius)> Meshes = new();
        /// <summary>The same shapes in the library's coarser shadow meshes; only a body's batches cast shadows.</summary>
        public readonly List<(Mesh Mesh, Vector3 Centre, float Radius)> ShadowMeshes = new();
        public readonly List<Track> Members = new();
        public Transform? Body;
        public bool Dirty;
    }

    private readonly Dictionary<Shape, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Group> _stretches = new();
    private readonly Dictionary<Transform, Group> _bodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Matrix4x4> _inverses = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shape> _gone = new();
    private readonly List<Transform> _emptyBodies = new();
    private readonly BatchMeshWriter _writer = new();
    private readonly List<BatchSolid?> _solids = new();

    /// <summary>
    /// How far out a round member's facets are sure to reach, as a share of its radius: 12 sides and 22.5-degree rings
    /// keep their flats beyond 0.947 of it, the coarse bake's 8 sides and 30 to 45-degree rings beyond 0.85. A triangle
    /// wholly within that of another member is hidden by it and left out of the bake.
    /// </summary>
    private const float FineRoundness = 0.93f, CoarseRoundness = 0.82f;
    private readonly MeshLibrary _library;

    public ShapeBatches(MeshLibrary library) => _library = library;

    /// <summary>Number of shapes the batches drew in the last frame.</summary>
    public int BatchedShapes { get; private set; }

    /// <summary>
    /// Reports one shape for this frame; true when a batch draws it, so it needs no draw of its own.
    /// <paramref name="carried"/> tells whether a body carries it: such shapes move and cast shadows.
    /// </summary>
    public bool Take(Shape shape, Mesh mesh, in Matrix4x4 model, Color color, bool unlit, out bool carried)
    {
        if (!_tracks.TryGetValue(shape, out var track))
        {
            track = new Track { Body = shape.Owner.FindInParents<RigidBody>()?.Transform };
            _tracks.Add(shape, track);
        }
        track.Seen = true;
        carried = track.Body is not null;
        var relative = track.Body is { } body ? model * InverseOf(body) : model;
        bool same = track.Mesh.VaoId == mesh.VaoId && Near(track.Relative, relative) && SameColor(track.Color, color);
        if (!same)
        {
            Leave(track);
            track.Mesh = mesh;
            track.Relative = relative;
            track.Color = color;
            track.Still = 0;
            return false;
        }
        if (track.Group is not null) return true;
        if (unlit || color.A != 255 || ++track.Still < StillFrames) return false;
        var group = track.Body is { } carrier ? BodyGroup(carrier) : Stretch(CellOf(model.Translation));
        track.Group = group;
        group.Members.Add(track);
        group.Dirty = true;
        return true;
    }

    /// <summary>
    /// Drops the shapes not reported this frame, bakes the batches that changed and adds their meshes to
    /// <paramref name="into"/>; the batches a body carries go to <paramref name="carried"/> as well, in their
    /// shadow meshes, to cast shadows.
    /// </summary>
    public void Finish(DrawList into, List<DrawItem> carried)
    {
        _gone.Clear();
        foreach (var (shape, track) in _tracks)
        {
            if (!track.Seen) _gone.Add(shape);
            track.Seen = false;
        }
        foreach (var shape in _gone)
        {
            Leave(_tracks[shape]);
            _tracks.Remove(shape);
        }
        int batched = 0;
        foreach (var group in _stretches.Values)
        {
            if (group.Dirty) Bake(group);
            batched += group.Members.Count;
            foreach (var (mesh, centre, radius) in group.Meshes)
                into.Add(new DrawItem(mesh, Matrix4x4.Identity, Color.White, false, centre, radius));
        }
        _emptyBodies.Clear();
        foreach (var (body, group) in _bodies)
        {
            if (group.Dirty) Bake(group);
            if (group.Members.Count == 0)
            {
                _emptyBodies.Add(body);
                continue;
            }
            batched += group.Members.Count;
            var world = body.LocalToWorld;
            // The shadow bake has the same shapes in coarser round meshes: the body's far look as well (when
            // neither bake had to split, so the one mesh stands for the other).
            bool paired = group.Meshes.Count == 1 && group.ShadowMeshes.Count == 1;
            for (int i = 0; i < group.Meshes.Count; i++)
            {
                var (mesh, centre, radius) = group.Meshes[i];
                into.Add(new DrawItem(mesh, world, Color.White, false, centre, radius) { Coarse = paired ? group.ShadowMeshes[i].Mesh : default });
            }
            foreach (var (mesh, centre, radius) in group.ShadowMeshes)
                carried.Add(new DrawItem(mesh, world, Color.White, false, centre, radius));
        }
        foreach (var body in _emptyBodies) _bodies.Remove(body);
        _inverses.Clear();
        BatchedShapes = batched;
    }

    private Matrix4x4 InverseOf(Transform body)
    {
        if (_inverses.TryGetValue(body, out var inverse)) return inverse;
        if (!Matrix4x4.Invert(body.LocalToWorld, out inverse)) inverse = Matrix4x4.Identity;
        _inverses[body] = inverse;
        return inverse;
    }

    private void Leave(Track track)
    {
        if (track.Group is not { } group) return;
        group.Members.Remove(track);
        group.Dirty = true;
        track.Group = null;
    }

    /// <summary>
    /// The scenery's cell: a stretch of road and either roadside apart, so a narrow portrait view culls the
    /// roadsides it passes instead of drawing the whole width of every stretch it sees a corner of.
    /// </summary>
    private static int CellOf(Vector3 position)
    {
        int side = position.X < -RoadsideFrom ? 0 : position.X > RoadsideFrom ? 2 : 1;
        return (int)MathF.Floor(position.Z / StretchLength) * 3 + side;
    }

    private Group Stretch(int key)
    {
        if (!_stretches.TryGetValue(key, out var group)) _stretches[key] = group = new Group();
        return group;
    }

    private Group BodyGroup(Transform body)
    {
        if (!_bodies.TryGetValue(body, out var group)) _bodies[body] = group = new Group { Body = body };
        return group;
    }

    private void Bake(Group group)
    {
        Unload(group);
        _solids.Clear();
        foreach (var track in group.Members) _solids.Add(_library.SolidOf(track.Mesh, track.Relative));
        var solids = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_solids);
        for (int i = 0; i < group.Members.Count; i++)
        {
            var track = group.Members[i];
            _writer.Add(track.Mesh, track.Relative, track.Color, solids, i, FineRoundness);
        }
        _writer.Finish(group.Meshes);
        if (group.Body is not null)
        {
            for (int i = 0; i < group.Members.Count; i++)
            {
                var track = group.Members[i];
                _writer.Add(_library.ShadowOf(track.Mesh), track.Relative, track.Color, solids, i, CoarseRoundness);
            }
            _writer.Finish(group.ShadowMeshes);
        }
        group.Dirty = false;
    }

    private static void Unload(Group group)
    {
        foreach (var (mesh, _, _) in group.Meshes) Raylib.UnloadMesh(mesh);
        foreach (var (mesh, _, _) in group.ShadowMeshes) Raylib.UnloadMesh(mesh);
        group.Meshes.Clear();
        group.ShadowMeshes.Clear();
    }

    /// <summary>Poses relative to a moving body come back with rounding noise; a hair's difference is the same pose.</summary>
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b) =>
        MathF.Abs(a.M11 - b.M11) < SamePose && MathF.Abs(a.M12 - b.M12) < SamePose && MathF.Abs(a.M13 - b.M13) < SamePose
        && MathF.Abs(a.M21 - b.M21) < SamePose && MathF.Abs(a.M22 - b.M22) < SamePose && MathF.Abs(a.M23 - b.M23) < SamePose
        && MathF.Abs(a.M31 - b.M31) < SamePose && MathF.Abs(a.M32 - b.M32) < SamePose && MathF.Abs(a.M33 - b.M33) < SamePose
        && MathF.Abs(a.M41 - b.M41) < SamePose && MathF.Abs(a.M42 - b.M42) < SamePose && MathF.Abs(a.M43 - b.M43) < SamePose;

    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose()
    {
        foreach (var group in _stretches.Values) Unload(group);
        foreach (var group in _bodies.Values) Unload(group);
        _stretches.Clear();
        _bodies.Clear();
    }
}
