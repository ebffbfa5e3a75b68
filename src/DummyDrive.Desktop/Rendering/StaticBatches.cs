using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Merges the shapes that stand still into a few baked meshes per stretch of road, so the scenery's
/// hundreds of trees, lamps and houses draw in a handful of calls. A shape joins once it has kept its
/// place, colour and mesh for <see cref="StillFrames"/> frames and nothing it hangs from is a body; it
/// leaves, and its stretch is baked again, the frame it changes or goes. Shapes that are lit, opaque and
/// free of bodies are the only ones taken.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    public const int StillFrames = 30;
    private const float StretchLength = 40f;

    private sealed class Track
    {
        public Mesh Mesh;
        public Matrix4x4 Model;
        public Color Color;
        public int Still;
        public bool Bodyless;
        public bool Batched;
        public int Stretch;
        public bool Seen;
    }

    private sealed class Stretch
    {
        public readonly List<(Mesh Mesh, Vector3 Centre, float Radius)> Meshes = new();
        public bool Dirty;
    }

    private readonly Dictionary<Shape, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Stretch> _stretches = new();
    private readonly List<Shape> _gone = new();
    private readonly BatchMeshWriter _writer = new();

    /// <summary>Number of shapes the batches draw.</summary>
    public int BatchedShapes { get; private set; }

    /// <summary>
    /// Reports one shape for this frame; true when a batch draws it, so it needs no draw of its own.
    /// <paramref name="carried"/> tells whether a body carries it: such shapes move and cast shadows.
    /// </summary>
    public bool Take(Shape shape, Mesh mesh, in Matrix4x4 model, Color color, bool unlit, out bool carried)
    {
        if (!_tracks.TryGetValue(shape, out var track))
        {
            track = new Track { Bodyless = shape.Owner.FindInParents<RigidBody>() is null };
            _tracks.Add(shape, track);
        }
        track.Seen = true;
        carried = !track.Bodyless;
        bool same = track.Mesh.VaoId == mesh.VaoId && track.Model == model && SameColor(track.Color, color);
        if (!same)
        {
            Leave(track);
            track.Mesh = mesh;
            track.Model = model;
            track.Color = color;
            track.Still = 0;
            return false;
        }
        if (track.Batched) return true;
        if (!track.Bodyless || unlit || color.A != 255 || ++track.Still < StillFrames) return false;
        track.Batched = true;
        track.Stretch = (int)MathF.Floor(model.Translation.Z / StretchLength);
        StretchOf(track.Stretch).Dirty = true;
        return true;
    }

    /// <summary>Drops the shapes not reported this frame, bakes the stretches that changed and adds their meshes to <paramref name="into"/>.</summary>
    public void Finish(DrawList into)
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
        foreach (var (key, stretch) in _stretches)
            if (stretch.Dirty) Bake(key, stretch);
        int batched = 0;
        foreach (var stretch in _stretches.Values)
            foreach (var (mesh, centre, radius) in stretch.Meshes)
                into.Add(new DrawItem(mesh, Matrix4x4.Identity, Raylib_cs.Color.White, false, centre, radius));
        foreach (var track in _tracks.Values)
            if (track.Batched) batched++;
        BatchedShapes = batched;
    }

    private void Leave(Track track)
    {
        if (!track.Batched) return;
        track.Batched = false;
        StretchOf(track.Stretch).Dirty = true;
    }

    private Stretch StretchOf(int key)
    {
        if (!_stretches.TryGetValue(key, out var stretch)) _stretches[key] = stretch = new Stretch();
        return stretch;
    }

    private void Bake(int key, Stretch stretch)
    {
        foreach (var (mesh, _, _) in stretch.Meshes) Raylib.UnloadMesh(mesh);
        stretch.Meshes.Clear();
        foreach (var track in _tracks.Values)
            if (track.Batched && track.Stretch == key) _writer.Add(track.Mesh, track.Model, track.Color);
        _writer.Finish(stretch.Meshes);
        stretch.Dirty = false;
    }

    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose()
    {
        foreach (var stretch in _stretches.Values)
            foreach (var (mesh, _, _) in stretch.Meshes) Raylib.UnloadMesh(mesh);
        _stretches.Clear();
    }
}
