using System.Numerics;
using DummyDrive.Desktop.Rendering.Vehicles;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Every vehicle's cached shadows (<see cref="VehicleShadows"/>), released when their vehicle goes, and the program that
/// lays them down (<see cref="RoadShadowSource"/>, the road's with its contact patch). A quad is drawn blended after the opaque items, ground included, so what hides it
/// costs only a depth test and what it lies on is already there to blend onto.
/// </summary>
public sealed unsafe class CachedShadows : IDisposable
{
    private readonly Dictionary<VehicleModel, VehicleShadows> _vehicles = new(ReferenceEqualityComparer.Instance);
    private readonly List<VehicleModel> _gone = new();
    private readonly List<CachedQuad> _used = new();
    private readonly Shader _roadShader;
    private Material _roadMaterial;
    private readonly int _textureMinLocation, _textureSizeLocation, _patchHalfLocation, _patchShadeLocation, _fogColorLocation;

    /// <summary>The contact patch's alpha at its middle and inner ring as it blends (its vertices' alpha times the item's), and the ring's radius.</summary>
    private static readonly Vector3 PatchShade = new(
        Vehicles.VehicleRenderer.ContactMiddle / 255f * (254f / 255f), Vehicles.VehicleRenderer.ContactInner / 255f * (254f / 255f), Vehicles.VehicleRenderer.ContactInnerRadius);

    public CachedShadows(float fogDensity)
    {
        _roadShader = Raylib.LoadShaderFromMemory(RoadShadowSource.Vertex, RoadShadowSource.Fragment);
        _roadMaterial = Raylib.LoadMaterialDefault();
        _roadMaterial.Shader = _roadShader;
        _textureMinLocation = Raylib.GetShaderLocation(_roadShader, "textureMin");
        _textureSizeLocation = Raylib.GetShaderLocation(_roadShader, "textureSize");
        _patchHalfLocation = Raylib.GetShaderLocation(_roadShader, "patchHalf");
        _patchShadeLocation = Raylib.GetShaderLocation(_roadShader, "patchShade");
        _fogColorLocation = Raylib.GetShaderLocation(_roadShader, "fogColor");
        Raylib.SetShaderValue(_roadShader, Raylib.GetShaderLocation(_roadShader, "fogDensity"), fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The fog's colour in this frame, which the contact patch takes on with distance.</summary>
    public void SetFrame(Vector3 fog) => Raylib.SetShaderValue(_roadShader, _fogColorLocation, fog, ShaderUniformDataType.Vec3);

    /// <summary>Forgets the last frame's quads; call once before a frame's <see cref="Of"/> calls.</summary>
    public void BeginFrame() => _used.Clear();

    /// <summary>The cached shadows of <paramref name="model"/>'s vehicle, made when it first shows; it counts as seen in this frame.</summary>
    public VehicleShadows Of(VehicleModel model)
    {
        if (!_vehicles.TryGetValue(model, out var shadows)) _vehicles.Add(model, shadows = new VehicleShadows());
        shadows.Seen = true;
        return shadows;
    }

    /// <summary>
    /// The draw item that lays <paramref name="texture"/> down in its plane's frame <paramref name="frame"/> over
    /// <paramref name="min"/>..<paramref name="max"/> (in that frame's x, z) less <paramref name="hidden"/>, the part
    /// something opaque hides (none when empty), through <paramref name="quad"/>; with the contact patch of half extents
    /// <paramref name="patchHalf"/> about the frame's origin (zero for none). <paramref name="cabin"/> tells its kind.
    /// </summary>
    public DrawItem QuadOf(CutQuad quad, ShadowTexture texture, in Matrix4x4 frame, Vector2 min, Vector2 max, Vector2 patchHalf,
        (Vector2 Min, Vector2 Max) hidden, Color color, int cabin)
    {
        quad.Set(min, max, hidden.Min, hidden.Max);
        _used.Add(new CachedQuad(texture.Texture, texture.Centre - texture.Half, texture.Half * 2, patchHalf));
        var centre = (min + max) / 2;
        return new DrawItem(quad.Mesh, frame, color with { A = 254 }, true, new Vector3(centre.X, 0, centre.Y), ((max - min) / 2).Length())
            { Cabin = cabin, Mask = _used.Count };
    }

    /// <summary>Releases the shadows of vehicles not seen since the last call.</summary>
    public void ReleaseUnseen()
    {
        _gone.Clear();
        foreach (var (model, shadows) in _vehicles)
        {
            if (!shadows.Seen) _gone.Add(model);
            shadows.Seen = false;
        }
        foreach (var model in _gone)
        {
            _vehicles[model].Dispose();
            _vehicles.Remove(model);
        }
    }

    /// <summary>Draws a quad <see cref="QuadOf"/> gave, with raylib's matrix (transposed); blending must be on.</summary>
    public void Draw(in DrawItem quad, Matrix4x4 model)
    {
        var used = _used[quad.Mask - 1];
        bool patch = used.PatchHalf.X > 0 && used.PatchHalf.Y > 0;
        Raylib.SetShaderValue(_roadShader, _textureMinLocation, used.TextureMin, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_roadShader, _textureSizeLocation, used.TextureSize, ShaderUniformDataType.Vec2);
        // Without a patch its alphas are zero; the unit half extents keep the shader's division finite.
        Raylib.SetShaderValue(_roadShader, _patchHalfLocation, patch ? used.PatchHalf : Vector2.One, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_roadShader, _patchShadeLocation, patch ? PatchShade : new Vector3(0, 0, PatchShade.Z), ShaderUniformDataType.Vec3);
        _roadMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = used.Texture;
        _roadMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = quad.Color;
        Raylib.DrawMesh(quad.Mesh, _roadMaterial, model);
    }

    public void Dispose()
    {
        foreach (var shadows in _vehicles.Values) shadows.Dispose();
        _vehicles.Clear();
        Raylib.UnloadShader(_roadShader);
    }
}
