using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The items of one frame in the order they are drawn: what lies outside the view is left out, opaque
/// items go front to back (llvmpipe then skips the hidden pixels' shading), translucent ones back to front
/// after them. The arrays grow once and are reused, so a frame allocates nothing here.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private float[] _keys = new float[256];
    private int[] _order = new int[256];
    private DrawItem[] _sorted = new DrawItem[256];
    private int _count;

    /// <summary>
    /// Below this radius on screen, as a share of half the window's height, an item with a coarse mesh draws that
    /// instead: about 30 px at the portrait window, where twelve sides and eight sides look the same. llvmpipe
    /// shades, sets up and bins every triangle on the submitting thread, and rasterises each on its own.
    /// </summary>
    public const float CoarseBelow = 0.06f;

    /// <summary>Bounds this large (the ground, a road hundreds of metres long) mark an item that lies behind the rest.</summary>
    public const float GroundRadius = 100f;

    /// <summary>Sort key offset for those: past every other opaque item's depth, short of the translucent ones'.</summary>
    private const float GroundKey = 1e4f;
    private const float MaskKey = 2e4f;

    /// <summary>
    /// Translucent items' keys count down from here, the farthest first. The offsets stay small so a key keeps its depth
    /// to a few millimetres: near 1e9 a float steps by 64 m, and panes of glass a metre apart sorted by chance.
    /// </summary>
    private const float TranslucentKey = 4e4f;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Drawn => _sorted.AsSpan(0, Count);

    public void Clear() => _count = 0;

    public void Add(in DrawItem item)
    {
        if (_count == _items.Length) Grow();
        _items[_count++] = item;
    }

    /// <summary>Culls against the view and sorts what is left; <see cref="Drawn"/> then holds it.</summary>
    public void Prepare(Matrix4x4 view, Matrix4x4 projection)
    {
        // Side planes of a perspective view, in view space: x·M11 + z = 0 and y·M22 + z = 0 (looking along -z).
        bool perspective = projection.M34 != 0;
        float sx = projection.M11, sy = projection.M22;
        float nx = MathF.Sqrt(sx * sx + 1), ny = MathF.Sqrt(sy * sy + 1);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var (centre, radius) = _items[i].WorldBounds();
            var p = Vector3.Transform(centre, view);
            if (perspective && radius >= 0)
            {
                if (p.Z > radius) continue;
                if ((MathF.Abs(p.X) * sx + p.Z) / nx > radius) continue;
                if ((MathF.Abs(p.Y) * sy + p.Z) / ny > radius) continue;
            }
            float depth = -p.Z;
            // Translucent items after every opaque one, the farthest first. The ground and the long road lie under
            // everything else, whatever their centre's depth: drawn after the other opaque items, only their uncovered
            // pixels are shaded. Shadow quads blend onto the road, so they come after it and before the translucent items.
            _keys[kept] = _items[i].Mask > 0 ? MaskKey + depth : !_items[i].Opaque ? TranslucentKey - depth : radius > GroundRadius ? GroundKey + depth : depth;
            _order[kept] = i;
            kept++;
            if (_items[i].Coarse.VaoId != 0 && perspective && radius >= 0 && radius * sy < CoarseBelow * depth)
                _items[i] = _items[i] with { Mesh = _items[i].Coarse };
        }
        Array.Sort(_keys, _order, 0, kept);
        for (int k = 0; k < kept; k++) _sorted[k] = _items[_order[k]];
        Count = kept;
    }

    private void Grow()
    {
        int size = _items.Length * 2;
        Array.Resize(ref _items, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _sorted, size);
    }
}
