namespace DummyDrive.Game.Tests.Support;

/// <summary>A content folder of a test's own, removed when the test ends.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "dummydrive-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Writes <paramref name="json"/> as the resource at <paramref name="path"/> (no extension).</summary>
    /// <summary>A copy of the shipped content, for a test that changes a piece of it.</summary>
    public static TempContent CopyOfShipped()
    {
        var content = new TempContent();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content.Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return content;
    }

    /// <summary>Makes the level list play the templates named, in order.</summary>
    public TempContent ListLevels(params string[] names)
    {
        var entries = string.Join(",", names.Select((name, i) => $"{{\"id\":{i + 1},\"name\":\"{name}\"}}"));
        return Add("Data/AssetConfig/LevelConfig", $"{{\"LevelConfig_DefaultConfigList\":[{entries}]}}");
    }

    public TempContent Add(string path, string json)
    {
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
