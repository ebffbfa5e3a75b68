using DummyDrive.Engine.Platform;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>Keeps the last few log lines for the developer overlay, with a count that moves on every line.</summary>
public sealed class RecentLogSink : ILogSink
{
    public const int Kept = 10;

    private readonly object _lock = new();
    private readonly Queue<string> _lines = new();
    private int _version;

    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    /// <summary>Goes up with every line written; a reader copies the lines only when it changed.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>Replaces the contents of <paramref name="into"/> with the kept lines, oldest first.</summary>
    public void CopyTo(List<string> into)
    {
        lock (_lock)
        {
            into.Clear();
            into.AddRange(_lines);
        }
    }

    public void Write(in LogEntry entry)
    {
        string text = entry.Level == LogLevel.Info ? entry.Text : $"{entry.Level}: {entry.Text}";
        lock (_lock)
        {
            _lines.Enqueue(text.Length > 160 ? text[..160] : text);
            while (_lines.Count > Kept) _lines.Dequeue();
            _version++;
        }
    }

    public void Dispose() { }
}
