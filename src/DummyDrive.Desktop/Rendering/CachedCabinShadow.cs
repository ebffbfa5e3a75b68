using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The shadows of what a vehicle carries over its cabin floor (passengers, seats, belts), in a <see cref="ShadowTexture"/>
/// over the floor's mat, in the cabin's own frame: a car that drives on leaves it as it is. The texture holds the
/// casters that keep still against the cabin (<see cref="CasterPartition"/>); the caller flattens the others, so a
/// passenger swinging in its belt costs its own flattened mesh and not the seats' as well. The texture covers the mat
/// and nothing else, so it needs no clipping.
/// </summary>
public sealed class CachedCabinShadow : IDisposable
{
    private readonly CasterPartition _partition = new();
    private readonly List<DrawItem> _held = new();

    public ShadowTexture Texture { get; } = new();

    /// <summary>
    /// True, with the quad's placement, when the texture shows some of <paramref name="casters"/> in this frame,
    /// drawing it first if they changed; the caller flattens those it does not hold (<see cref="Holds"/>), or all of
    /// them when false. <paramref name="floor"/> places the plane the shadows lie on (the mat's top),
    /// <paramref name="flatten"/> flattens world points onto it.
    /// </summary>
    public bool TryCover(in Matrix4x4 cabinWorld, in Matrix4x4 floor, Vector2 halfMat, ReadOnlySpan<DrawItem> casters, Vector3 sun, in Matrix4x4 flatten, Material material, out Matrix4x4 quad)
    {
        quad = default;
        if (!Matrix4x4.Invert(floor, out var inverse) || !Matrix4x4.Invert(cabinWorld, out var cabinInverse))
        {
            _partition.Begin(Vector3.Zero);
            _partition.Finish();
            return false;
        }
        _partition.Begin(Vector3.Normalize(Vector3.TransformNormal(sun, cabinInverse)));
        foreach (ref readonly var caster in casters) _partition.Add(caster.Mesh.VaoId, caster.Version, caster.Model * inverse);
        if (_partition.Finish())
        {
            _held.Clear();
            for (int i = 0; i < casters.Length; i++)
                if (_partition.Holds(i)) _held.Add(casters[i]);
            Texture.RenderWithin(CollectionsMarshal.AsSpan(_held), flatten * inverse, halfMat, material);
        }
        if (!_partition.HasTexture) return false;
        quad = Texture.QuadPlace(floor);
        return true;
    }

    /// <summary>Whether the texture shows caster <paramref name="index"/> of the last <see cref="TryCover"/>, so it needs no flattened copy.</summary>
    public bool Holds(int index) => _partition.Holds(index);

    public void Dispose() => Texture.Dispose();
}
