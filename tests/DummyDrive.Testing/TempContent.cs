using System.Text;

namespace DummyDrive.Testing;

/// <summary>
/// A content folder of a test's own, under a unique temporary name, removed when the test ends. It starts
/// empty or as a copy of the shipped content; the test writes the few resources it needs over it.
/// </summary>
public sealed class TempContent : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dummydrive-content-");

    public string Root => _root.FullName;

    /// <summary>The content the game ships, beside the test assembly.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A copy of the shipped content, for a test that changes a piece of it.</summary>
    public static TempContent CopyOfShipped()
    {
        var content = new TempContent();
        foreach (var file in Directory.EnumerateFiles(ShippedRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content.Root, Path.GetRelativePath(ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return content;
    }

    /// <summary>Writes <paramref name="text"/> as the resource at <paramref name="contentPath"/> plus <paramref name="extension"/>; returns the full file name.</summary>
    public string Write(string contentPath, string text, string extension = ".json")
    {
        var file = Path.Combine(Root, contentPath + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text, new UTF8Encoding(false));
        return Path.GetFullPath(file);
    }

    /// <summary>Writes a JSON resource and hands the folder back, so writes chain.</summary>
    public TempContent Add(string contentPath, string json)
    {
        Write(contentPath, json);
        return this;
    }

    /// <summary>Writes a CSV table under "Data/CSV/".</summary>
    public TempContent AddTable(string name, string text)
    {
        Write("Data/CSV/" + name, text, ".csv");
        return this;
    }

    /// <summary>Copies one shipped file (its path with extension) into this folder.</summary>
    public TempContent CopyShipped(string file)
    {
        var target = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(ShippedRoot, file), target, overwrite: true);
        return this;
    }

    public void Remove(string contentPath, string extension = ".json") => File.Delete(Path.Combine(Root, contentPath + extension));

    /// <summary>Makes the level list play the templates named, in order.</summary>
    public TempContent ListLevels(params string[] names)
    {
        var entries = string.Join(",", names.Select((name, i) => $"{{\"id\":{i + 1},\"name\":\"{name}\"}}"));
        return Add("Data/AssetConfig/LevelConfig", $"{{\"LevelConfig_DefaultConfigList\":[{entries}]}}");
    }

    public void Dispose()
    {
        try { _root.Delete(recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
