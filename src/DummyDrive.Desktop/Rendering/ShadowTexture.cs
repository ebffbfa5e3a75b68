using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Shadows drawn once into a small texture over a rectangle of a receiving plane (the road under a vehicle, a cabin's
/// floor mat), to be laid down as one quad. Flattened casters cover their receiver many times over where they overlap,
/// and llvmpipe pays every layer's pixels even where something in front hides them; the quad covers it once.
/// </summary>
public sealed unsafe class ShadowTexture : IDisposable
{
    /// <summary>About a centimetre and a quarter per texel: thin rails, straps and wheel rims keep their outline.</summary>
    private const float Texel = 0.0125f;
    private const int MaxSize = 1024;
    private const int MarginTexels = 2;

    private RenderTexture2D _target;
    private Vector2 _centre;
    private Vector2 _half;

    public Texture2D Texture => _target.Texture;

    /// <summary>The middle of the rectangle the texture covers, in its plane's frame (x, z).</summary>
    public Vector2 Centre => _centre;

    /// <summary>The rectangle's half extents.</summary>
    public Vector2 Half => _half;

    /// <summary>
    /// After <see cref="RenderWithin"/>, the part of the rectangle the casters' shadows reach, with the filter's margin: a
    /// quad over it lays down all there is. A cabin's passengers and seats shade a few rows of a long mat.
    /// </summary>
    public Vector2 ContentMin { get; private set; }

    public Vector2 ContentMax { get; private set; }

    /// <summary>Where the unit quad (in its XZ plane) goes to cover the rectangle, in the plane's frame <paramref name="frame"/>.</summary>
    public Matrix4x4 QuadPlace(in Matrix4x4 frame) =>
        Matrix4x4.CreateScale(_half.X * 2, 1, _half.Y * 2) * Matrix4x4.CreateTranslation(_centre.X, 0, _centre.Y) * frame;

    /// <summary>Draws the casters into a rectangle fitted around them; <paramref name="toPlane"/> flattens a world point into the plane's frame.</summary>
    public void RenderFitted(ReadOnlySpan<DrawItem> casters, ReadOnlySpan<DrawItem> more, in Matrix4x4 toPlane, Material material)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Fit(casters, toPlane, ref min, ref max);
        Fit(more, toPlane, ref min, ref max);
        if (min.X > max.X) min = max = Vector2.Zero;
        _centre = (min + max) / 2;
        var half = (max - min) / 2;
        // The margin in texels of the texture the rectangle will get.
        float texelX = MathF.Max(Texel, half.X * 2 / (MaxSize - 2 * MarginTexels));
        float texelY = MathF.Max(Texel, half.Y * 2 / (MaxSize - 2 * MarginTexels));
        _half = half + new Vector2(texelX, texelY) * MarginTexels;
        Begin();
        Draw(casters, toPlane, material);
        Draw(more, toPlane, material);
        End();
    }

    /// <summary>Draws the casters into the rectangle of half extents <paramref name="half"/> about the plane's origin.</summary>
    public void RenderWithin(ReadOnlySpan<DrawItem> casters, in Matrix4x4 toPlane, Vector2 half, Material material)
    {
        _centre = Vector2.Zero;
        _half = half;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (!Fit(casters, toPlane, ref min, ref max) || min.X > max.X) (min, max) = (-half, half);
        var margin = new Vector2(MathF.Max(Texel, half.X * 2 / MaxSize), MathF.Max(Texel, half.Y * 2 / MaxSize)) * MarginTexels;
        ContentMin = Vector2.Clamp(min - margin, -half, half);
        ContentMax = Vector2.Clamp(max + margin, -half, half);
        Begin();
        Draw(casters, toPlane, material);
        End();
    }

    private void Begin()
    {
        int width = Math.Clamp((int)MathF.Ceiling(_half.X * 2 / Texel), 16, MaxSize);
        int height = Math.Clamp((int)MathF.Ceiling(_half.Y * 2 / Texel), 16, MaxSize);
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Flattened, a caster's triangles face either way.
        Rlgl.DisableBackfaceCulling();
    }

    private void Draw(ReadOnlySpan<DrawItem> casters, in Matrix4x4 toPlane, Material material)
    {
        // The plane's x and z across the texture, as clip x and y.
        var toClip = new Matrix4x4(
            1 / _half.X, 0, 0, 0,
            0, 0, 0, 0,
            0, 1 / _half.Y, 0, 0,
            -_centre.X / _half.X, -_centre.Y / _half.Y, 0, 1);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        foreach (ref readonly var caster in casters)
            Raylib.DrawMesh(caster.Mesh, material, Matrix4x4.Transpose(caster.Model * toPlane * toClip));
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Widens <paramref name="min"/>..<paramref name="max"/> to the plane's rectangle the flattened casters cover; false
    /// when a caster has neither a copy of its vertices here nor bounds, and so was left out.
    /// </summary>
    private static bool Fit(ReadOnlySpan<DrawItem> casters, in Matrix4x4 toPlane, ref Vector2 min, ref Vector2 max)
    {
        bool all = true;
        foreach (ref readonly var caster in casters)
        {
            var place = caster.Model * toPlane;
            if (caster.Mesh.Vertices != null)
                foreach (var vertex in caster.Mesh.VerticesAs<Vector3>())
                {
                    var p = Vector3.Transform(vertex, place);
                    min = Vector2.Min(min, new Vector2(p.X, p.Z));
                    max = Vector2.Max(max, new Vector2(p.X, p.Z));
                }
            else if (caster.LocalRadius >= 0)
            {
                // No copy of the vertices: the flattened bounding sphere, with the slant of the flattening.
                var (centre, radius) = caster.WorldBounds();
                var p = Vector3.Transform(centre, toPlane);
                float reach = radius * 2.5f;
                min = Vector2.Min(min, new Vector2(p.X - reach, p.Z - reach));
                max = Vector2.Max(max, new Vector2(p.X + reach, p.Z + reach));
            }
            else all = false;
        }
        return all;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
