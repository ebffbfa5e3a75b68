namespace DummyDrive.Game.Tests.Support;

/// <summary>A content folder of a test's own, removed when the test ends.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "dummydrive-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>Writes <paramref name="json"/> as the resource at <paramref name="path"/> (no extension).</summary>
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
