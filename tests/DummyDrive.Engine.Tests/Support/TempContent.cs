namespace DummyDrive.Engine.Tests.Support;

/// <summary>A content folder in the temporary directory, removed when disposed.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "dummydrive-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="text"/> to the content path plus <paramref name="extension"/>; returns the full file name.</summary>
    public string Write(string contentPath, string text, string extension = ".json")
    {
        var file = Path.Combine(Root, contentPath + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return Path.GetFullPath(file);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
