using System.Text.Json.Nodes;

namespace DummyDrive.Game.Tests.Autoplay;

/// <summary>
/// The shipped content with a level list of one small level that has a belt and a buckle, and its own
/// camera: each new level then starts with a camera that frames its car.
/// </summary>
internal sealed class BeltedContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dummydrive-belted-");

    public BeltedContent()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Autoplay", "BeltedLevel.json"), Path.Combine(Root, "Prefabs", "Level", "BeltedLevel.json"));
        var gameScene = Path.Combine(Root, "Scenes", "Game.json");
        var scene = JsonNode.Parse(File.ReadAllText(gameScene))!;
        var objects = scene["objects"]!.AsArray();
        objects.Remove(objects.First(o => (string?)o!["name"] == "Main Camera"));
        File.WriteAllText(gameScene, scene.ToJsonString());
        File.WriteAllText(Path.Combine(Root, "Data", "AssetConfig", "LevelConfig.json"),
            """{ "LevelConfig_DefaultConfigList": [ { "id": 1, "name": "BeltedLevel" } ] }""");
    }

    public string Root => _root.FullName;

    public void Dispose() => _root.Delete(recursive: true);
}
