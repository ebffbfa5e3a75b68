namespace DummyDrive.Game.Tests.Game;

/// <summary>The shipped content with a boot scene that holds the controller and an empty game scene.</summary>
internal sealed class BootContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dummydrive-boot-");

    public BootContent()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var scenes = Path.Combine(Root, "Scenes");
        Directory.CreateDirectory(scenes);
        File.WriteAllText(Path.Combine(scenes, "BuildList.json"), """{ "scenes": ["Scenes/Boot", "Scenes/Game"] }""");
        File.WriteAllText(Path.Combine(scenes, "Boot.json"), """{ "objects": [ { "name": "GameController", "components": [ { "type": "GameController" } ] } ] }""");
        File.WriteAllText(Path.Combine(scenes, "Game.json"), """{ "objects": [ { "name": "Road" } ] }""");
    }

    public string Root => _root.FullName;

    public void Dispose() => _root.Delete(recursive: true);
}
