namespace DummyDrive.Engine.Content;

/// <summary>A content file that cannot be used; the message names the file and the JSON path.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string message, Exception? inner = null)
        : base($"{file}: {jsonPath}: {message}", inner)
    {
        File = file;
        JsonPath = jsonPath;
    }

    public string File { get; }
    public string JsonPath { get; }
}
