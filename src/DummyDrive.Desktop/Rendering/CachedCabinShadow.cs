using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The shadows of what a vehicle carries over its cabin floor (passengers, seats, belts), in a <see cref="ShadowTexture"/>
/// over the floor's mat, in the cabin's own frame: a car that drives on leaves it as it is. It is drawn again once the
/// casters have moved against the cabin and then held still for a frame (<see cref="CasterSignature"/>); until then the
/// caller flattens them as before. The texture covers the mat and nothing else, so it needs no clipping.
/// </summary>
public sealed class CachedCabinShadow : IDisposable
{
    private readonly CasterSignature _signature = new();

    public ShadowTexture Texture { get; } = new();

    /// <summary>
    /// True, with the quad's placement, when the texture shows <paramref name="casters"/> in this frame, drawing it first
    /// if they have newly come to rest; false when the caller should flatten them itself. <paramref name="floor"/> places
    /// the plane the shadows lie on (the mat's top), <paramref name="flatten"/> flattens world points onto it.
    /// </summary>
    public bool TryCover(in Matrix4x4 cabinWorld, in Matrix4x4 floor, Vector2 halfMat, ReadOnlySpan<DrawItem> casters, Vector3 sun, in Matrix4x4 flatten, Material material, out Matrix4x4 quad)
    {
        quad = default;
        if (!Matrix4x4.Invert(floor, out var inverse) || !Matrix4x4.Invert(cabinWorld, out var cabinInverse)) return false;
        _signature.Begin(Vector3.Normalize(Vector3.TransformNormal(sun, cabinInverse)));
        foreach (ref readonly var caster in casters) _signature.Add(caster.Mesh.VaoId, caster.Version, caster.Model * inverse);
        var step = _signature.Finish();
        if (step == ShadowCacheStep.Flatten) return false;
        if (step == ShadowCacheStep.Redraw) Texture.RenderWithin(casters, flatten * inverse, halfMat, material);
        quad = Texture.QuadPlace(floor);
        return true;
    }

    public void Dispose() => Texture.Dispose();
}
