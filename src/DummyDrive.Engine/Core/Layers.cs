namespace DummyDrive.Engine.Core;

/// <summary>Named object layers, numbered from 0 ("Default") in the order the layer asset lists them.</summary>
public sealed class Layers
{
    public const string AssetPath = "Settings/Layers";
    public const int MaxLayers = 32;
    private readonly List<string> _names = new() { "Default" };
    private readonly uint[] _collisionMasks = CreateFullMasks();

    public IReadOnlyList<string> Names => _names;

    internal void Define(IEnumerable<string> names)
    {
        _names.Clear();
        _names.Add("Default");
        foreach (var n in names)
        {
            if (_names.Contains(n)) continue;
            if (_names.Count == MaxLayers) throw new InvalidOperationException($"more than {MaxLayers} layers");
            _names.Add(n);
        }
    }

    /// <summary>Names the layers and applies the asset's collision matrix.</summary>
    internal void Configure(LayerSettings settings)
    {
        // From scratch, so a configuration that failed half-way leaves nothing behind.
        AllCollide(_collisionMasks);
        Define(settings.layers ?? throw new InvalidOperationException("the layer asset names no layers"));
        if (settings.ignoredCollisions is null) return;
        foreach (var pair in settings.ignoredCollisions)
        {
            if (pair is null || pair.Count != 2) throw new InvalidOperationException($"an ignored collision names two layers, not {pair?.Count ?? 0}");
            int a = IndexOf(pair[0]), b = IndexOf(pair[1]);
            if (a < 0 || b < 0) throw new InvalidOperationException($"ignored collision names an unknown layer: {pair[0]}, {pair[1]}");
            SetCollision(a, b, false);
        }
    }

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> collide and meet in triggers.</summary>
    public bool Collide(int a, int b) =>
        (uint)a >= MaxLayers || (uint)b >= MaxLayers || (_collisionMasks[a] & (1u << b)) != 0;

    public void SetCollision(int a, int b, bool collide)
    {
        if ((uint)a >= MaxLayers || (uint)b >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(a), "layer numbers run from 0 to 31");
        if (collide)
        {
            _collisionMasks[a] |= 1u << b;
            _collisionMasks[b] |= 1u << a;
        }
        else
        {
            _collisionMasks[a] &= ~(1u << b);
            _collisionMasks[b] &= ~(1u << a);
        }
    }

    private static uint[] CreateFullMasks()
    {
        var masks = new uint[MaxLayers];
        AllCollide(masks);
        return masks;
    }

    /// <summary>A plain loop: Array.Fill's vectorised code for this element type is compiled by the JIT at start-up.</summary>
    private static void AllCollide(uint[] masks)
    {
        for (int i = 0; i < masks.Length; i++) masks[i] = uint.MaxValue;
    }

    /// <summary>The number of a named layer, or -1 when there is no such layer.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    public string NameOf(int layer) => layer >= 0 && layer < _names.Count ? _names[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
