using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One vehicle's road shadow in a <see cref="ShadowTexture"/> over the road under it, in a frame that follows the
/// vehicle along the road (<see cref="RoadFrame"/>): its own body and wheels, and what it carries that
/// casts a shadow of its own there. It is drawn again once the vehicle has turned, tipped or risen against the road,
/// or something it carries has moved, and all has then held still for a frame (<see cref="CasterSignature"/>); until
/// then the caller flattens the casters as before.
/// </summary>
public sealed class CachedRoadShadow : IDisposable
{
    private readonly CasterSignature _signature = new();

    public ShadowTexture Texture { get; } = new();

    /// <summary>
    /// True, with the quad's placement, when the texture shows the casters in this frame, drawing it first if they have
    /// newly come to rest; false when the caller should flatten them itself. The vehicle's own casters
    /// (<paramref name="own"/>) keep still in its space, turning wheels and all, so its pose stands for them;
    /// <paramref name="carried"/> are judged each by its own.
    /// </summary>
    public bool TryCover(in Matrix4x4 world, ReadOnlySpan<DrawItem> own, ReadOnlySpan<DrawItem> carried, Vector3 sun, in Matrix4x4 flatten, Material material, out Matrix4x4 quad)
    {
        quad = default;
        var road = RoadFrame(world, SceneRenderer.ShadowHeight, out _);
        if (!Matrix4x4.Invert(road, out var inverse)) return false;
        _signature.Begin(Vector3.TransformNormal(sun, inverse));
        _signature.Add(0, 0, world * inverse);
        foreach (ref readonly var caster in carried) _signature.Add(caster.Mesh.VaoId, caster.Version, caster.Model * inverse);
        var step = _signature.Finish();
        if (step == ShadowCacheStep.Flatten) return false;
        if (step == ShadowCacheStep.Redraw) Texture.RenderFitted(own, carried, flatten * inverse, material);
        // Placed by this frame's road frame; the texture was drawn in one the same within the tolerance.
        quad = Texture.QuadPlace(road);
        return true;
    }

    /// <summary>
    /// The frame on the road at <paramref name="height"/> under the vehicle placed by <paramref name="world"/>, turned with
    /// its heading: driving along the road leaves the vehicle still in it, and the sun falls the same way.
    /// </summary>
    public static Matrix4x4 RoadFrame(in Matrix4x4 world, float height, out float heading)
    {
        heading = MathF.Atan2(world.M31, world.M33);
        return Matrix4x4.CreateRotationY(heading) * Matrix4x4.CreateTranslation(world.M41, height, world.M43);
    }

    public void Dispose() => Texture.Dispose();
}
