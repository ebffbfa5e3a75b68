namespace DummyDrive.Engine.Core;

/// <summary>Named object layers, numbered from 0 ("Default") in the order the layer asset lists them.</summary>
public sealed class Layers
{
    public const string AssetPath = "Settings/Layers";
    public const int MaxLayers = 32;
    private readonly List<string> _names = new() { "Default" };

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

    /// <summary>The number of a named layer, or -1 when there is no such layer.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    public string NameOf(int layer) => layer >= 0 && layer < _names.Count ? _names[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
