namespace DummyDrive.Engine.Core;

/// <summary>The content asset that names the layers after "Default".</summary>
public sealed class LayerSettings
{
    public List<string> layers = new();
}
