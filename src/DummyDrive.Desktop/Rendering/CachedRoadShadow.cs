using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One vehicle's road shadow in a <see cref="ShadowTexture"/> over the road under it, in a frame that follows the
/// vehicle along the road (<see cref="RoadFrame"/>): its own body and wheels, and what it carries that
/// casts a shadow of its own there. It is drawn again once the vehicle has turned, tipped or risen against the road,
/// or something it carries has moved, and all has then held still for a frame (<see cref="CasterSignature"/>). While
/// only what it carries moves (passengers swaying in the drive), a second texture of the vehicle's own casters stands
/// for those and the caller flattens the carried ones; while the vehicle itself moves, it flattens them all.
/// </summary>
public sealed class CachedRoadShadow : IDisposable
{
    private readonly CasterSignature _signature = new();
    private readonly CasterSignature _ownSignature = new();
    private readonly ShadowTexture _all = new();
    private readonly ShadowTexture _own = new();

    /// <summary>
    /// The texture that shows the casters in this frame, with the road frame it lies in, drawing it first if they have newly
    /// come to rest; <paramref name="carriedToo"/> tells whether it shows the carried ones as well or the caller must
    /// flatten those. Null when the caller should flatten them all. The vehicle's own casters (<paramref name="own"/>)
    /// keep still in its space, turning wheels and all, so its pose stands for them; <paramref name="carried"/> are
    /// judged each by its own.
    /// </summary>
    public ShadowTexture? TryCover(in Matrix4x4 world, ReadOnlySpan<DrawItem> own, ReadOnlySpan<DrawItem> carried, Vector3 sun, in Matrix4x4 flatten, Material material, out Matrix4x4 road, out Matrix4x4 inverse, out bool carriedToo)
    {
        carriedToo = false;
        road = RoadFrame(world, SceneRenderer.ShadowHeight, out _);
        if (!Matrix4x4.Invert(road, out inverse)) return null;
        var sunThere = Vector3.TransformNormal(sun, inverse);
        _signature.Begin(sunThere);
        _signature.Add(0, 0, world * inverse);
        foreach (ref readonly var caster in carried) _signature.Add(caster.Mesh.VaoId, caster.Version, caster.Model * inverse);
        var step = _signature.Finish();
        var texture = _all;
        if (step == ShadowCacheStep.Flatten)
        {
            // Only asked while the whole set moves; its last frame is then one of those, or older, which at worst
            // reads as moved or as held in a pose it then draws.
            _ownSignature.Begin(sunThere);
            _ownSignature.Add(0, 0, world * inverse);
            step = _ownSignature.Finish();
            if (step == ShadowCacheStep.Flatten) return null;
            texture = _own;
            if (step == ShadowCacheStep.Redraw) texture.RenderFitted(own, [], flatten * inverse, material);
        }
        else
        {
            carriedToo = true;
            if (step == ShadowCacheStep.Redraw) texture.RenderFitted(own, carried, flatten * inverse, material);
        }
        // Laid down in this frame's road frame; the texture was drawn in one the same within the tolerance.
        return texture;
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

    public void Dispose()
    {
        _all.Dispose();
        _own.Dispose();
    }
}
