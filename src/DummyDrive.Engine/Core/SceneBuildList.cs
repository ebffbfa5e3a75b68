namespace DummyDrive.Engine.Core;

/// <summary>The content asset that numbers the scenes: build index i is the scene at scenes[i].</summary>
public sealed class SceneBuildList
{
    public List<string> scenes = new();
}
