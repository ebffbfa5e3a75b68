using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One vehicle's own road shadow (its body and wheels flattened along the sunlight) in a <see cref="ShadowTexture"/>
/// over the road under it, in a frame that follows the vehicle along the road. It is drawn again only when the
/// vehicle has turned, tipped or risen against the road, and has then kept that pose for a frame
/// (<see cref="RoadShadowPose"/>); until then the caller flattens the casters as before.
/// </summary>
public sealed class CachedRoadShadow : IDisposable
{
    private readonly RoadShadowPose _pose = new();

    public ShadowTexture Texture { get; } = new();

    /// <summary>
    /// True, with the quad's placement, when the texture shows the casters in this frame's pose, drawing it first if
    /// the pose is new and held; false when the caller should flatten them itself.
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
            Texture.RenderFitted(casters, flatten * inverse, material);
        }
        // Placed by this frame's road frame; the texture was drawn in one the same within the pose's tolerance.
        quad = Texture.QuadPlace(road);
        return true;
    }

    public void Dispose() => Texture.Dispose();
}
