using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One vehicle's own road shadow (its body and wheels flattened along the sunlight), drawn into a small texture in a
/// frame that follows the vehicle along the road. Flattened, a bus's body boxes cover its footprint many times over,
/// and llvmpipe pays every layer's pixels even where the body hides them; the texture, laid down as one quad, covers
/// it once. It is drawn again only when the vehicle has turned, tipped or risen against the road, and has then kept
/// that pose for a frame (<see cref="RoadShadowPose"/>); until then the caller flattens the casters as before.
/// </summary>
public sealed unsafe class CachedRoadShadow : IDisposable
{
    /// <summary>About a centimetre and a quarter of road per texel: thin rails and wheel rims keep their outline.</summary>
    private const float Texel = 0.0125f;
    private const int MaxSize = 1024;
    private const int MarginTexels = 2;

    private readonly RoadShadowPose _pose = new();
    private RenderTexture2D _target;
    private Vector2 _centre;
    private Vector2 _half;

    /// <summary>Whether the vehicle showed in this frame; one that did not is released.</summary>
    public bool Seen { get; set; }

    public Texture2D Texture => _target.Texture;

    /// <summary>
    /// True, with the quad's placement (a unit quad in its XZ plane), when the texture shows the casters in this frame's
    /// pose, drawing it first if the pose is new and held; false when the caller should flatten them itself.
    /// </summary>
    public bool TryCover(in Matrix4x4 world, ReadOnlySpan<DrawItem> casters, in Matrix4x4 flatten, Material material, out Matrix4x4 quad)
    {
        quad = default;
        var step = _pose.Next(world, SceneRenderer.ShadowHeight);
        if (step == ShadowCacheStep.Flatten) return false;
        var road = RoadShadowPose.RoadFrame(world, SceneRenderer.ShadowHeight, out _);
        if (step == ShadowCacheStep.Redraw)
        {
            Matrix4x4.Invert(road, out var inverse);
            Render(casters, flatten * inverse, material);
        }
        // Placed by this frame's road frame; the texture was drawn in one the same within the pose's tolerance.
        quad = Matrix4x4.CreateScale(_half.X * 2, 1, _half.Y * 2) * Matrix4x4.CreateTranslation(_centre.X, 0, _centre.Y) * road;
        return true;
    }

    /// <summary>Draws every caster, flattened into the road frame by <paramref name="toRoad"/>, white on clear into the texture.</summary>
    private void Render(ReadOnlySpan<DrawItem> casters, in Matrix4x4 toRoad, Material material)
    {
        Fit(casters, toRoad);
        int width = Math.Clamp((int)MathF.Ceiling(_half.X * 2 / Texel), 16, MaxSize);
        int height = Math.Clamp((int)MathF.Ceiling(_half.Y * 2 / Texel), 16, MaxSize);
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        // The road frame's x and z across the texture, as clip x and y.
        var toClip = new Matrix4x4(
            1 / _half.X, 0, 0, 0,
            0, 0, 0, 0,
            0, 1 / _half.Y, 0, 0,
            -_centre.X / _half.X, -_centre.Y / _half.Y, 0, 1);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Flattened, a caster's triangles face either way.
        Rlgl.DisableBackfaceCulling();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        foreach (ref readonly var caster in casters)
            Raylib.DrawMesh(caster.Mesh, material, Matrix4x4.Transpose(caster.Model * toRoad * toClip));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>The rectangle of the road frame the flattened casters cover, with a margin of empty texels.</summary>
    private void Fit(ReadOnlySpan<DrawItem> casters, in Matrix4x4 toRoad)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var caster in casters)
        {
            var place = caster.Model * toRoad;
            if (caster.Mesh.Vertices != null)
                foreach (var vertex in caster.Mesh.VerticesAs<Vector3>())
                {
                    var p = Vector3.Transform(vertex, place);
                    min = Vector2.Min(min, new Vector2(p.X, p.Z));
                    max = Vector2.Max(max, new Vector2(p.X, p.Z));
                }
            else
            {
                // No copy of the vertices: the flattened bounding sphere, with the slant of the flattening.
                var (centre, radius) = caster.WorldBounds();
                var p = Vector3.Transform(centre, toRoad);
                float reach = MathF.Max(radius, 0) * 2.5f;
                min = Vector2.Min(min, new Vector2(p.X - reach, p.Z - reach));
                max = Vector2.Max(max, new Vector2(p.X + reach, p.Z + reach));
            }
        }
        if (min.X > max.X) min = max = Vector2.Zero;
        _centre = (min + max) / 2;
        var half = (max - min) / 2;
        // The margin in texels of the texture the rectangle will get.
        float texelX = MathF.Max(Texel, half.X * 2 / (MaxSize - 2 * MarginTexels));
        float texelY = MathF.Max(Texel, half.Y * 2 / (MaxSize - 2 * MarginTexels));
        _half = half + new Vector2(texelX, texelY) * MarginTexels;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
