using System.Numerics;
using DummyDrive.Engine.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering.Vehicles;

/// <summary>
/// Draws every <see cref="VehicleLook"/>: its baked body, lamps and glass, its wheels turned by the
/// distance it has moved along its forward axis, and a soft dark patch on the road under it where its
/// body meets the ground's light. Models are built when a look first shows or changes, and released when
/// it goes.
/// </summary>
public sealed class VehicleRenderer : IDisposable
{
    /// <summary>A frame's move longer than this is a level change or a reset, not driving.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>Translucent items are told apart by their colour's alpha; the baked colours carry the real one.</summary>
    private static readonly Color SeeThrough = new(255, 255, 255, 254);
    private static readonly Color ContactShade = new(0, 0, 0, 254);

    private sealed class Entry
    {
        public required VehicleModel Model;
        public Vector3 LastPosition;
        public bool Placed;
        public float Spin;
        public bool Seen;
    }

    private readonly MeshLibrary _library;
    private readonly Dictionary<VehicleLook, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<VehicleLook> _looks = new();
    private readonly List<VehicleLook> _gone = new();
    private readonly Mesh _contact;

    public VehicleRenderer(MeshLibrary library)
    {
        _library = library;
        _contact = ContactPatch();
    }

    /// <summary>A vehicle's cabin floor this frame: its world matrix, the floor's height in its space and the mat's half extents.</summary>
    public readonly record struct Cabin(Matrix4x4 World, Matrix4x4 Inverse, bool Invertible, float Floor, Vector2 HalfMat);

    /// <summary>Where the active camera stood in the last <see cref="Collect"/>; null without one.</summary>
    public Vector3? Eye { get; private set; }

    /// <summary>The cabins of the vehicles drawn in the last <see cref="Collect"/>.</summary>
    public List<Cabin> Cabins { get; } = new();

    /// <summary>Each vehicle's own casters among the last <see cref="Collect"/>'s shadows, in the order of <see cref="Cabins"/>.</summary>
    public List<VehicleCasters> Casters { get; } = new();

    /// <summary>Adds this frame's vehicle items to <paramref name="items"/>; <paramref name="shadows"/> gets each opaque one to cast.</summary>
    public void Collect(Runtime runtime, DrawList items, List<DrawItem> shadows)
    {
        var eye = Eye = Engine.Input.Camera.ActiveIn(runtime)?.Transform.Position;
        _looks.Clear();
        Cabins.Clear();
        Casters.Clear();
        runtime.FindAll(_looks);
        foreach (var look in _looks)
        {
            if (!look.IsActiveAndEnabled) continue;
            var entry = EntryOf(look);
            entry.Seen = true;
            var world = look.Transform.LocalToWorld;
            var position = world.Translation;
            if (entry.Placed)
            {
                float moved = Vector3.Dot(position - entry.LastPosition, look.Transform.Forward);
                if (MathF.Abs(moved) < TeleportDistance) entry.Spin = (entry.Spin + moved / entry.Model.WheelRadius) % (MathF.PI * 2);
            }
            entry.LastPosition = position;
            entry.Placed = true;
            // Inverted once here for every pass of the frame that maps the world into the cabin.
            bool invertible = Matrix4x4.Invert(world, out var inverse);
            Cabins.Add(new Cabin(world, inverse, invertible, look.floor + 0.012f,
                new Vector2(look.width / 2 - VehicleParts.MatInsetSide, look.length / 2 - VehicleParts.MatInsetEnd)));
            Vector3? localEye = eye is { } viewer && invertible ? Vector3.Transform(viewer, inverse) : null;
            foreach (var piece in entry.Model.Body)
            {
                var mesh = piece.Hidden is { } hidden && localEye is { } local ? hidden.For(local) : piece.Mesh;
                items.Add(new DrawItem(mesh, world, Color.White, false, piece.Centre, piece.Radius));
            }
            int casters = shadows.Count;
            foreach (var piece in entry.Model.ShadowBody) shadows.Add(new DrawItem(piece.Mesh, world, Color.White, false, piece.Centre, piece.Radius));
            foreach (var piece in entry.Model.Lamps)
            {
                var mesh = piece.Hidden is { } hidden && localEye is { } local ? hidden.For(local) : piece.Mesh;
                items.Add(new DrawItem(mesh, world, Color.White, true, piece.Centre, piece.Radius));
            }
            foreach (var piece in entry.Model.Glass) items.Add(new DrawItem(piece.Mesh, world, SeeThrough, false, piece.Centre, piece.Radius));
            bool inside = LooksInFromAhead(look, eye);
            if (!inside)
                foreach (var piece in entry.Model.Windscreen) items.Add(new DrawItem(piece.Mesh, world, SeeThrough, false, piece.Centre, piece.Radius));
            var spin = Matrix4x4.CreateRotationX(entry.Spin);
            foreach (var wheel in entry.Model.Wheels)
            {
                var item = new DrawItem(wheel.Mesh, spin * Matrix4x4.CreateTranslation(wheel.Axle) * world, Color.White, false, Vector3.Zero, wheel.Radius);
                items.Add(item);
                shadows.Add(item);
            }
            // From an inside view the floor and the dashboard hide the road under and just ahead of the vehicle, and a
            // blended patch there would still be rasterised across the whole footprint. The patch goes to the caller, which
            // lays it down with the vehicle's cached road shadow where it can.
            var half = ContactHalf(look);
            DrawItem? contact = inside ? null : new DrawItem(_contact, ContactPlace(look, world, half), ContactShade, true, 0.5f);
            Casters.Add(new VehicleCasters(entry.Model, world, casters, shadows.Count - casters, contact, inside ? Vector2.Zero : half));
        }
        _gone.Clear();
        foreach (var (look, entry) in _entries)
        {
            if (!entry.Seen) _gone.Add(look);
            entry.Seen = false;
        }
        foreach (var look in _gone)
        {
            _entries[look].Model.Dispose();
            _entries.Remove(look);
        }
    }

    /// <summary>
    /// An inside view: the camera stands just ahead of the vehicle, within its width and height, so the
    /// windscreen would lie across the whole window, one full-screen blend for nothing to see.
    /// </summary>
    private static bool LooksInFromAhead(VehicleLook look, Vector3? eye)
    {
        if (eye is not Vector3 e || !Matrix4x4.Invert(look.Transform.LocalToWorld, out var inverse)) return false;
        var local = Vector3.Transform(e, inverse);
        return MathF.Abs(local.X) < look.width / 2 && local.Y < look.height + 0.3f && local.Z > 0 && local.Z < look.length / 2 + 1.5f;
    }

    private Entry EntryOf(VehicleLook look)
    {
        var key = VehicleModel.KeyOf(look);
        if (_entries.TryGetValue(look, out var entry))
        {
            if (entry.Model.Key == key) return entry;
            entry.Model.Dispose();
            entry.Model = new VehicleModel(look, _library);
            return entry;
        }
        entry = new Entry { Model = new VehicleModel(look, _library) };
        _entries.Add(look, entry);
        return entry;
    }

    /// <summary>The patch's half extents across and along the vehicle: a little larger than its footprint.</summary>
    private static Vector2 ContactHalf(VehicleLook look)
    {
        var scale = look.Transform.LossyScale;
        return new Vector2((look.width + 0.5f) * scale.X, (look.length + 0.7f) * scale.Z) / 2;
    }

    /// <summary>The patch lies flat on the road under the vehicle, turned with its heading.</summary>
    private static Matrix4x4 ContactPlace(VehicleLook look, Matrix4x4 world, Vector2 half)
    {
        var forward = look.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        return Matrix4x4.CreateScale(half.X * 2, 1f, half.Y * 2)
            * Matrix4x4.CreateRotationY(heading)
            * Matrix4x4.CreateTranslation(world.M41, SceneRenderer.ShadowHeight + 0.006f, world.M43);
    }

    /// <summary>Its alpha (of 255) at its middle, at three tenths of its diameter out, and at its rim (half).</summary>
    public const float ContactMiddle = 150, ContactInner = 110, ContactInnerRadius = 0.3f;

    /// <summary>A disc of diameter 1 in the XZ plane, dark in the middle and fading to nothing at its rim.</summary>
    private static unsafe Mesh ContactPatch()
    {
        const int Segments = 20;
        var mesh = new Mesh(Segments * 2 + 1, Segments * 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var indices = mesh.IndicesAs<ushort>();
        positions[0] = Vector3.Zero;
        colors[0] = new Color(0, 0, 0, (int)ContactMiddle);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.PI * 2 / Segments;
            var direction = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            positions[1 + i] = direction * ContactInnerRadius;
            colors[1 + i] = new Color(0, 0, 0, (int)ContactInner);
            positions[1 + Segments + i] = direction * 0.5f;
            colors[1 + Segments + i] = new Color(0, 0, 0, 0);
        }
        normals.Fill(Vector3.UnitY);
        int k = 0;
        for (int i = 0; i < Segments; i++)
        {
            int next = (i + 1) % Segments;
            // Wound to face up.
            indices[k++] = 0; indices[k++] = (ushort)(1 + next); indices[k++] = (ushort)(1 + i);
            indices[k++] = (ushort)(1 + i); indices[k++] = (ushort)(1 + next); indices[k++] = (ushort)(1 + Segments + next);
            indices[k++] = (ushort)(1 + i); indices[k++] = (ushort)(1 + Segments + next); indices[k++] = (ushort)(1 + Segments + i);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Model.Dispose();
        _entries.Clear();
        Raylib.UnloadMesh(_contact);
    }
}
