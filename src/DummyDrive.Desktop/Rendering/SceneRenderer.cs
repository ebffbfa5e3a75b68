using System.Numerics;
using System.Runtime.InteropServices;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Ropes;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineCamera = DummyDrive.Engine.Input.Camera;
using EngineColor = DummyDrive.Engine.Core.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes: a sky gradient, the road, every active <see cref="Shape"/> and every rope as a strap with our
/// lighting shader, through the active camera's own view and projection matrices (transposed, the way
/// raylib takes them), so what the engine hit-tests is exactly what is on screen.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    private readonly MeshLibrary _meshes = new();
    private readonly StrapMeshes _ropeMeshes = new();
    private readonly List<RopeSolver> _ropes = new();
    private readonly LitProgram _pixelFog;
    private readonly LitProgram _vertexFog;
    private Material _material;
    private readonly DrawList _items = new();
    private readonly ShapeBatches _batches;
    private readonly Vehicles.VehicleRenderer _vehicles;
    private readonly List<DrawItem> _casters = new();
    private readonly List<DrawItem> _carried = new();
    private readonly Shader _flatShader;
    private Material _flatMaterial;
    private readonly Shader _clipShader;
    private Material _clipMaterial;
    private readonly int _cabinInverseLocation;
    private readonly int _cabinHalfLocation;
    private readonly PlayCues _cues;
    private double _lastCueTime = -1;
    private readonly List<Shape> _shapes = new();
    private readonly List<DrawItem> _environment = new();
    private Mesh _roadMarks;

    public SceneRenderer()
    {
        var ground = new Vector3(0.42f, 0.38f, 0.32f);
        _pixelFog = new LitProgram(false, SunDirection, ground, FogDensity);
        _vertexFog = new LitProgram(true, SunDirection, ground, FogDensity);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _pixelFog.Shader;
        _flatShader = Raylib.LoadShaderFromMemory(LitShaderSource.FlatVertex, LitShaderSource.FlatFragment);
        _flatMaterial = Raylib.LoadMaterialDefault();
        _flatMaterial.Shader = _flatShader;
        _clipShader = ClipPlanes.Available
            ? Raylib.LoadShaderFromMemory(LitShaderSource.ClippedVertex, LitShaderSource.FlatFragment)
            : Raylib.LoadShaderFromMemory(LitShaderSource.DiscardingVertex, LitShaderSource.DiscardingFragment);
        _clipMaterial = Raylib.LoadMaterialDefault();
        _clipMaterial.Shader = _clipShader;
        _cabinInverseLocation = Raylib.GetShaderLocation(_clipShader, "cabinInverse");
        _cabinHalfLocation = Raylib.GetShaderLocation(_clipShader, "cabinHalf");
        _vehicles = new Vehicles.VehicleRenderer(_meshes);
        _batches = new ShapeBatches(_meshes);
        _cues = new PlayCues(_meshes.Sphere, _meshes.Halo);
        BuildEnvironment();
    }

    public MeshLibrary Meshes => _meshes;

    /// <summary>Draw the glows of free belt ends, the target buckle and fastening (the game's scenes have them, the demo not).</summary>
    public bool ShowCues { get; set; }

    /// <summary>Draw the road and the grass around it.</summary>
    public bool DrawRoad { get; set; } = true;

    /// <summary>What the last <see cref="Draw"/> drew, in its order, for a comparison loop that draws the same meshes.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.Drawn;

    /// <summary>Shapes drawn as part of a baked batch in the last frame.</summary>
    public int BatchedShapes => _batches.BatchedShapes;

    public int DrawCalls { get; private set; }

    /// <summary>Fallback view when no scene has a camera.</summary>
    public static readonly (Vector3 Position, Vector3 Target) DefaultView = (new Vector3(0, 6, -12), Vector3.Zero);

    /// <summary>Gathers every active shape of the loaded scenes into draw items.</summary>
    public void Collect(Runtime runtime)
    {
        _items.Clear();
        _carried.Clear();
        _shapes.Clear();
        runtime.FindAll(_shapes);
        foreach (var shape in _shapes)
        {
            if (!shape.IsActiveAndEnabled) continue;
            var item = ItemOf(shape.kind, shape.size, shape.offset, shape.Transform.LocalToWorld, shape.color.ToRaylib(), shape.unlit);
            if (_batches.Take(shape, item.Mesh, item.Model, item.Color, item.Unlit, out bool carried)) continue;
            _items.Add(item);
            if (carried && !item.Unlit && item.Opaque) _carried.Add(item);
        }
        _batches.Finish(_items, _carried);
        _casters.Clear();
        _vehicles.Collect(runtime, _items, _casters);
        if (ShowCues)
        {
            double now = Raylib.GetTime();
            _cues.Collect(runtime, _items, now, _lastCueTime < 0 ? 0f : (float)(now - _lastCueTime));
            _lastCueTime = now;
        }
        _ropes.Clear();
        runtime.FindAll(_ropes);
        foreach (var rope in _ropes)
            if (rope.Owner.ActiveInHierarchy && !rope.IsDestroyed && _ropeMeshes.TryGet(rope, out var mesh))
            {
                var item = new DrawItem(mesh, rope.Transform.LocalToWorld, Color.White, false, -1f) { Version = rope.MeshVersion };
                _items.Add(item);
                _carried.Add(item);
            }
        AddRoadShadows();
        AddCabinShadows();
        _cached.ReleaseUnseen();
        _ropeMeshes.ReleaseUnused();
        if (DrawRoad)
            foreach (var item in _environment) _items.Add(item);
    }

    /// <summary>The view and projection to draw with: the active camera's, or the fallback view.</summary>
    public static (Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye, EngineColor Sky) ViewOf(Runtime runtime, Vector2 viewport)
    {
        var camera = EngineCamera.ActiveIn(runtime);
        if (camera is not null)
        {
            camera.ViewportSize = viewport;
            return (camera.ViewMatrix, camera.ProjectionMatrix, camera.Transform.Position, camera.background);
        }
        float aspect = viewport.Y > 0 ? viewport.X / viewport.Y : 1f;
        return (Matrix4x4.CreateLookAt(DefaultView.Position, DefaultView.Target, Vector3.UnitY),
            Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, aspect, 0.1f, 500f),
            DefaultView.Position, new EngineColor(0.55f, 0.75f, 0.95f));
    }

    /// <summary>
    /// The sky's gradient in 2D, for a frame with no 3D pass; <see cref="Draw"/> lays the same gradient behind its
    /// opaque items itself (<see cref="SkyBackdrop"/>).
    /// </summary>
    public static void DrawSky(EngineColor horizon, Matrix4x4 view, Matrix4x4 projection, Vector2 screen)
    {
        var top = SkyBackdrop.TopOf(horizon);
        int horizonY = (int)MathF.Ceiling(HorizonY(view, projection, screen.Y));
        if (horizonY > 0) Raylib.DrawRectangleGradientV(0, 0, (int)screen.X, horizonY, top.ToRaylib(), horizon.ToRaylib());
    }

    /// <summary>The window row where a level view direction meets the screen, clamped to the window.</summary>
    public static float HorizonY(Matrix4x4 view, Matrix4x4 projection, float height)
    {
        if (!Matrix4x4.Invert(view, out var cameraToWorld)) return height;
        var forward = -new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33);
        var level = new Vector3(forward.X, 0, forward.Z);
        if (level.LengthSquared() < 1e-8f) return forward.Y < 0 ? 0 : height;
        var eye = cameraToWorld.Translation;
        var clip = Vector4.Transform(new Vector4(eye + Vector3.Normalize(level) * 1000f, 1f), view * projection);
        if (clip.W <= 1e-6f) return height;
        return Math.Clamp((1f - clip.Y / clip.W) * 0.5f * height, 0f, height);
    }

    /// <summary>
    /// Draws the collected items with our shader through <paramref name="view"/> and <paramref name="projection"/>, leaving
    /// out the <paramref name="coveredBelow"/> rows at the bottom of the window that an opaque overlay will cover:
    /// llvmpipe then neither bins nor rasterises anything there.
    /// </summary>
    public void Draw(Matrix4x4 view, Matrix4x4 projection, EngineColor sky, int coveredBelow = 0)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool scissored = coveredBelow > 0 && coveredBelow < height;
        if (scissored) Raylib.BeginScissorMode(0, 0, width, height - coveredBelow);
        Vector3? eye = Matrix4x4.Invert(view, out var cameraToWorld) ? cameraToWorld.Translation : null;
        _pixelFog.SetFrame(Colors.Rgb(sky), eye);
        _vertexFog.SetFrame(Colors.Rgb(sky), eye);
        _cached.SetFrame(Colors.Rgb(sky));
        Begin3D(view, projection);
        _items.Prepare(view, projection);
        var drawnItems = _items.Drawn;
        Merge(drawnItems);
        bool clipping = false;
        // raylib blends everything; an opaque pixel written without reading the one under it costs llvmpipe less.
        bool blending = true;
        bool skyDrawn = false;
        int drawn = 0;
        for (int k = 0; k < drawnItems.Length; k++)
        {
            ref readonly var item = ref drawnItems[k];
            // The sky goes down after the opaque items and before what is seen through: glass blends over it.
            if (!skyDrawn && !item.Opaque && item.Mask == 0)
            {
                DrawSky(sky, view, projection, height, ref blending);
                skyDrawn = true;
            }
            var merge = _mergedInto[k];
            // A merged mesh draws where its first, nearest piece would have, and stands for the others.
            if (merge is not null && !merge.TakeFirst()) continue;
            // The raster threads start on the first items while this thread submits the rest.
            if (++drawn % FlushEvery == 0) GlFlush.Now();
            if (blending == item.Opaque)
            {
                blending = !item.Opaque;
                if (blending) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            if (item.Mask > 0)
            {
                // A cached shadow's quad lies within its receiver and needs no clipping.
                if (clipping) ClipPlanes.Set(4, clipping = false);
                _cached.Draw(item, Matrix4x4.Transpose(item.Model));
                continue;
            }
            if (clipping != item.Cabin > 0)
            {
                clipping = item.Cabin > 0;
                ClipPlanes.Set(4, clipping);
            }
            var mesh = merge?.Mesh ?? item.Mesh;
            var model = merge is null ? Matrix4x4.Transpose(item.Model) : Matrix4x4.Identity;
            if (item.Cabin == DrawItem.RoadShadow)
            {
                _flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                Raylib.DrawMesh(mesh, _flatMaterial, model);
                continue;
            }
            if (item.Cabin > 0)
            {
                var cabin = _vehicles.Cabins[item.Cabin - 1];
                Raylib.SetShaderValueMatrix(_clipShader, _cabinInverseLocation, Matrix4x4.Transpose(cabin.Inverse));
                Raylib.SetShaderValue(_clipShader, _cabinHalfLocation, cabin.HalfMat, ShaderUniformDataType.Vec2);
                _clipMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                Raylib.DrawMesh(mesh, _clipMaterial, model);
                continue;
            }
            var program = FogPerPixel(item) ? _pixelFog : _vertexFog;
            program.SetUnlit(item.Unlit);
            _material.Shader = program.Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            if (item.OnTop) Rlgl.DisableDepthTest();
            Raylib.DrawMesh(mesh, _material, model);
            if (item.OnTop) Rlgl.EnableDepthTest();
        }
        if (clipping) ClipPlanes.Set(4, false);
        if (!skyDrawn) DrawSky(sky, view, projection, height, ref blending);
        if (!blending) Rlgl.EnableColorBlend();
        DrawCalls = drawn;
        End3D();
        if (scissored) Raylib.EndScissorMode();
        // The 3D pass is rasterised while the UI is submitted.
        GlFlush.Now();
    }

    /// <summary>The sky behind everything drawn so far, opaque: only the pixels left uncovered are shaded.</summary>
    private void DrawSky(EngineColor sky, Matrix4x4 view, Matrix4x4 projection, float height, ref bool blending)
    {
        if (blending)
        {
            blending = false;
            Rlgl.DisableColorBlend();
        }
        _vertexFog.SetUnlit(true);
        _material.Shader = _vertexFog.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _sky.Draw(sky, HorizonY(view, projection, height), height, _material, view, projection);
    }

    /// <summary>
    /// Gathers what is left after culling into merged meshes: the shadows into one for the road and one per cabin
    /// floor, the small lit pieces in baked colours (passengers' parts, seats, wheels) into one more;
    /// <see cref="_mergedInto"/> then tells, per drawn item, the merged mesh that draws it. A strap's mesh changes
    /// every frame and has no bounds of its own, so it and its shadows are drawn apart.
    /// </summary>
    private void Merge(ReadOnlySpan<DrawItem> drawn)
    {
        if (_mergedInto.Length < drawn.Length) Array.Resize(ref _mergedInto, Math.Max(drawn.Length, _mergedInto.Length * 2));
        _roadShadow.Clear();
        _litPieces.Clear();
        int cabins = _vehicles.Cabins.Count;
        while (_cabinShadows.Count < cabins) _cabinShadows.Add(new MergedGroup(lit: false));
        for (int c = 0; c < cabins; c++) _cabinShadows[c].Clear();
        for (int k = 0; k < drawn.Length; k++)
        {
            ref readonly var item = ref drawn[k];
            var group = item.Cabin == DrawItem.RoadShadow ? _roadShadow
                : item.Cabin > 0 ? _cabinShadows[item.Cabin - 1]
                : IsLitPiece(item) ? _litPieces : null;
            _mergedInto[k] = group is not null && item.LocalRadius >= 0 && item.Mask == 0 && group.Merged.TryAdd(item) ? group : null;
        }
        _roadShadow.Finish();
        _litPieces.Finish();
        for (int c = 0; c < cabins; c++) _cabinShadows[c].Finish();
    }

    /// <summary>Pieces this small cost more as draws of their own than as vertices moved here; larger meshes keep their draw.</summary>
    private const int LitPieceVertices = 2000;

    /// <summary>Only what takes its fog per vertex is merged, so the merged mesh draws with one program.</summary>
    private static bool IsLitPiece(in DrawItem item) =>
        !item.Unlit && !item.OnTop && item.Color is { R: 255, G: 255, B: 255, A: 255 } && item.Mesh.VertexCount <= LitPieceVertices && !FogPerPixel(item);

    private readonly SkyBackdrop _sky = new();
    private readonly MergedGroup _roadShadow = new(lit: false);
    private readonly CachedShadows _cached = new(FogDensity);
    private readonly List<DrawItem> _cabinCasters = new();
    private readonly List<List<DrawItem>> _vehicleCarried = new();
    private readonly MergedGroup _litPieces = new(lit: true);
    private readonly List<MergedGroup> _cabinShadows = new();
    private MergedGroup?[] _mergedInto = new MergedGroup?[256];

    /// <summary>Draw calls between flushes: each costs llvmpipe a new binning scene, and 40 measured as well as 80.</summary>
    private const int FlushEvery = 40;

    private const float FogDensity = 0.00004f;

    /// <summary>
    /// The fog, 1 - e^(-density d²), bends at most by 2·density per square metre, so across anything within this radius
    /// the vertices' fog, interpolated, is off the pixels' by at most density·r², under a step of 255.
    /// </summary>
    private const float VertexFogRadius = 12f;

    /// <summary>What is big (the ground, a stretch of road, a building) or of unknown size keeps its fog per pixel.</summary>
    private static bool FogPerPixel(in DrawItem item) => item.LocalRadius < 0 || item.WorldBounds().Radius > VertexFogRadius;

    /// <summary>Sets raylib's matrices to ours for the 3D pass; raylib wants them transposed.</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The road's top; shadows lie just above it and above its paint.</summary>
    public const float ShadowHeight = 0.015f;

    /// <summary>The asphalt in the sun's shade: shadows are drawn opaque in it, so where two overlap they do not darken twice.</summary>
    private static readonly Color ShadowColor = new(50, 52, 58, 255);

    /// <summary>Flattens whatever it follows onto the road along the sun's direction.</summary>
    private static readonly Matrix4x4 Flatten = FlattenOnto(ShadowHeight, SunDirection);

    private static Matrix4x4 FlattenOnto(float height, Vector3 light)
    {
        float kx = light.X / light.Y, kz = light.Z / light.Y;
        return new Matrix4x4(
            1, 0, 0, 0,
            -kx, 0, -kz, 0,
            0, 0, 1, 0,
            kx * height, height, kz * height, 1);
    }

    /// <summary>
    /// Each vehicle's own body and wheels, and what it carries over it, cast their road shadow through its cached texture
    /// where that holds, else flattened one by one; what is carried elsewhere (a thrown passenger, cargo off the car)
    /// is always flattened. What lies over a cabin's mat casts none of its own (<see cref="UnderCabinMat"/>).
    /// </summary>
    private void AddRoadShadows()
    {
        _cached.BeginFrame();
        var vehicles = _vehicles.Casters;
        while (_vehicleCarried.Count < vehicles.Count) _vehicleCarried.Add(new List<DrawItem>());
        for (int v = 0; v < vehicles.Count; v++) _vehicleCarried[v].Clear();
        foreach (var item in _carried)
        {
            if (UnderCabinMat(item)) continue;
            int over = OverVehicle(item);
            if (over >= 0) _vehicleCarried[over].Add(item);
            else AddShadow(item);
        }
        var casters = CollectionsMarshal.AsSpan(_casters);
        for (int v = 0; v < vehicles.Count; v++)
        {
            var vehicle = vehicles[v];
            var own = casters.Slice(vehicle.Start, vehicle.Count);
            var carried = CollectionsMarshal.AsSpan(_vehicleCarried[v]);
            var shadows = _cached.Of(vehicle.Model);
            var texture = shadows.Road.TryCover(vehicle.World, own, carried, SunDirection, Flatten, _flatMaterial, out var frame, out var inverse, out bool carriedToo);
            if (texture is not null)
            {
                // The texture's rectangle and the patch's, about the frame's origin.
                var min = Vector2.Min(texture.Centre - texture.Half, -vehicle.ContactHalf);
                var max = Vector2.Max(texture.Centre + texture.Half, vehicle.ContactHalf);
                _items.Add(_cached.QuadOf(shadows.RoadQuad, texture, frame, min, max, vehicle.ContactHalf, HiddenUnder(vehicle, inverse), ShadowColor, DrawItem.RoadShadow));
            }
            else
            {
                foreach (ref readonly var caster in own) AddShadow(caster);
                if (vehicle.Contact is { } contact) _items.Add(contact);
            }
            if (texture is null || !carriedToo)
                foreach (ref readonly var caster in carried) AddShadow(caster);
        }
    }

    /// <summary>
    /// What of the road under <paramref name="vehicle"/> its underbody hides from the eye, in its road frame (whose inverse is
    /// <paramref name="roadInverse"/>); empty from an inside view, whose eye is too near the floor to judge.
    /// </summary>
    private (Vector2 Min, Vector2 Max) HiddenUnder(in Vehicles.VehicleCasters vehicle, in Matrix4x4 roadInverse)
    {
        return vehicle.Contact is not null && _vehicles.Eye is { } eye
            && HiddenFootprint.TryFind(vehicle.World, vehicle.Model.Underbody, eye, roadInverse, HiddenMargin, out var min, out var max)
                ? (min, max) : default;
    }

    /// <summary>The hidden part is drawn anyway this far in from its edge, so no pixel at the underbody's outline can miss it.</summary>
    private const float HiddenMargin = 0.03f;

    /// <summary>How far beyond a cabin's mat, and above its floor, a carried item still counts as over its vehicle.</summary>
    private const float OverMargin = 0.6f, OverHeight = 2.5f;

    /// <summary>
    /// The vehicle whose cabin <paramref name="item"/> lies over, so its road shadow falls within that vehicle's; -1 for none.
    /// Judged by the middle alone: a body's baked batch (a bench of seats, a roof rack) reaches across the whole cabin, and
    /// left out it was flattened again every frame, though it keeps still in the car.
    /// </summary>
    private int OverVehicle(in DrawItem item)
    {
        var centre = item.WorldBounds().Centre;
        var cabins = _vehicles.Cabins;
        for (int c = 0; c < cabins.Count; c++)
        {
            var cabin = cabins[c];
            if (!cabin.Invertible) continue;
            var local = Vector3.Transform(centre, cabin.Inverse);
            if (MathF.Abs(local.X) <= cabin.HalfMat.X + OverMargin && MathF.Abs(local.Z) <= cabin.HalfMat.Y + OverMargin
                && local.Y > cabin.Floor - OverMargin && local.Y < cabin.Floor + OverHeight)
                return c;
        }
        return -1;
    }

    /// <summary>
    /// A flattened mesh is a linear image of the caster's, so its bounds follow from the caster's; the
    /// margin covers the slant of the flattening, which the culling's scale estimate underrates.
    /// </summary>
    private static float FlatRadius(in DrawItem caster) => caster.LocalRadius < 0 ? -1f : caster.LocalRadius * 1.5f;

    /// <summary>
    /// The item's shadow on the road: its mesh again, flattened along the sunlight. What has sunk below the road
    /// casts none; a vehicle's origin lies on the ground, so its pieces are judged by their middles.
    /// </summary>
    private void AddShadow(in DrawItem caster)
    {
        if (caster.WorldBounds().Centre.Y < ShadowHeight) return;
        _items.Add(caster with { Model = caster.Model * Flatten, Color = ShadowColor, Unlit = true, LocalRadius = FlatRadius(caster), Cabin = DrawItem.RoadShadow });
    }

    /// <summary>
    /// The road shadow of what lies over a cabin's mat falls inside the mat's own, in the same opaque colour:
    /// drawing it would add nothing but the triangles of every passenger sitting in a car.
    /// </summary>
    private bool UnderCabinMat(in DrawItem item)
    {
        if (item.LocalRadius < 0) return false;
        var (centre, radius) = item.WorldBounds();
        foreach (var cabin in _vehicles.Cabins)
            if (CabinMatShade.Covers(cabin.World, cabin.Floor, cabin.HalfMat, SunDirection, centre, radius)) return true;
        return false;
    }

    /// <summary>The cabin mat in its own shade: the passengers', seats' and belts' shadows on the floor.</summary>
    private static readonly Color CabinShadowColor = new(40, 41, 46, 255);

    /// <summary>
    /// What a body carries over a cabin floor is flattened onto that floor too, and drawn clipped to the
    /// floor's mat: the cabin's shadows at the cost of the road's, with no shadow map. Those that hold still against
    /// the cabin are drawn from its cached texture instead.
    /// </summary>
    private void AddCabinShadows()
    {
        var cabins = _vehicles.Cabins;
        for (int c = 0; c < cabins.Count; c++)
        {
            var cabin = cabins[c];
            if (!cabin.Invertible) continue;
            var floor = Matrix4x4.CreateTranslation(0, cabin.Floor + 0.004f, 0) * cabin.World;
            var flatten = FlattenOnto(floor.M42, SunDirection);
            _cabinCasters.Clear();
            foreach (var item in _carried)
            {
                var local = Vector3.Transform(item.WorldBounds().Centre, cabin.Inverse);
                if (local.Y < cabin.Floor + 0.03f || MathF.Abs(local.X) > cabin.HalfMat.X + 0.4f || MathF.Abs(local.Z) > cabin.HalfMat.Y + 0.4f) continue;
                _cabinCasters.Add(item);
            }
            if (_cabinCasters.Count == 0) continue;
            var shadows = _cached.Of(_vehicles.Casters[c].Model);
            var cached = shadows.Cabin;
            var casters = CollectionsMarshal.AsSpan(_cabinCasters);
            bool covered = cached.TryCover(cabin.World, floor, cabin.HalfMat, casters, SunDirection, flatten, _flatMaterial, out _);
            if (covered)
                _items.Add(_cached.QuadOf(shadows.CabinQuad, cached.Texture, floor, cached.Texture.ContentMin, cached.Texture.ContentMax, Vector2.Zero, default, CabinShadowColor, c + 1));
            for (int i = 0; i < casters.Length; i++)
            {
                if (covered && cached.Holds(i)) continue;
                ref readonly var item = ref casters[i];
                _items.Add(item with { Model = item.Model * flatten, Color = CabinShadowColor, Unlit = true, LocalRadius = FlatRadius(item), Cabin = c + 1 });
            }
        }
    }

    /// <summary>Bounding radii of the unit meshes, in their own space.</summary>
    private const float CubeRadius = 0.867f, SphereRadius = 0.5f, CylinderRadius = 0.708f, PlaneRadius = 0.708f;

    private DrawItem ItemOf(ShapeKind kind, Vector3 size, Vector3 offset, Matrix4x4 localToWorld, Color color, bool unlit)
    {
        var place = Matrix4x4.CreateTranslation(offset) * localToWorld;
        switch (kind)
        {
            case ShapeKind.Sphere:
                return new DrawItem(_meshes.Sphere, Matrix4x4.CreateScale(size.X) * place, color, unlit, SphereRadius);
            case ShapeKind.Cylinder:
                return new DrawItem(_meshes.Cylinder, CylinderPart(size.X, size.Y) * place, color, unlit, Vector3.UnitY * 0.5f, CylinderRadius);
            case ShapeKind.Capsule:
            {
                float d = MathF.Max(size.X, 1e-4f);
                float ratio = MathF.Max(1f, size.Y / d);
                return new DrawItem(_meshes.Capsule(ratio), Matrix4x4.CreateScale(d) * place, color, unlit, ratio / 2f);
            }
            case ShapeKind.Plane:
                return new DrawItem(_meshes.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * place, color, unlit, PlaneRadius);
            default:
                return new DrawItem(_meshes.Cube, Matrix4x4.CreateScale(size) * place, color, unlit, CubeRadius);
        }
    }

    /// <summary>raylib's cylinder stands on y = 0; ours is centred.</summary>
    private static Matrix4x4 CylinderPart(float diameter, float height) =>
        Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(diameter, height, diameter);

    private void BuildEnvironment()
    {
        var asphalt = new Color(58, 60, 66, 255);
        var paint = new Color(240, 236, 220, 255);
        var grass = new Color(104, 150, 84, 255);
        _environment.Add(new DrawItem(_meshes.Plane, Matrix4x4.CreateScale(600, 1, 900) * Matrix4x4.CreateTranslation(0, -0.03f, 150), grass, false, PlaneRadius));
        _environment.Add(new DrawItem(_meshes.Cube, Matrix4x4.CreateScale(8, 0.04f, 900) * Matrix4x4.CreateTranslation(0, -0.025f, 150), asphalt, false, CubeRadius));
        // The paint is one mesh: edge lines and centre dashes in a single draw.
        var marks = new MeshBuilder();
        marks.Box(new Vector3(-3.6f, 0f, 150), new Vector3(0.18f, 0.01f, 900));
        marks.Box(new Vector3(3.6f, 0f, 150), new Vector3(0.18f, 0.01f, 900));
        for (float z = -60; z < 300; z += 8) marks.Box(new Vector3(0, 0f, z), new Vector3(0.16f, 0.01f, 3));
        _roadMarks = marks.Upload();
        _environment.Add(new DrawItem(_roadMarks, Matrix4x4.Identity, paint, false, -1f));
    }

    public void Dispose()
    {
        _pixelFog.Dispose();
        _vertexFog.Dispose();
        Raylib.UnloadShader(_clipShader);
        Raylib.UnloadShader(_flatShader);
        _ropeMeshes.Dispose();
        _sky.Dispose();
        _roadShadow.Dispose();
        _cached.Dispose();
        _litPieces.Dispose();
        foreach (var group in _cabinShadows) group.Dispose();
        _batches.Dispose();
        _vehicles.Dispose();
        Raylib.UnloadMesh(_roadMarks);
        _meshes.Dispose();
    }
}
