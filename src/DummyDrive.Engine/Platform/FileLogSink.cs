using System.Text;

namespace DummyDrive.Engine.Platform;

/// <summary>
/// Writes log lines to a file, "Player.log" in the data directory by convention, replaced at each start;
/// colour mark-up is left out, since a file shows the tags as noise.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    public const string DefaultFileName = "Player.log";
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(in LogEntry entry) => _writer.WriteLine((entry with { Text = LogMarkup.Strip(entry.Text) }).ToString());

    public void Dispose() => _writer.Dispose();
}
