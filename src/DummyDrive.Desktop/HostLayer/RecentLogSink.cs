using DummyDrive.Engine.Platform;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>Keeps the last few log lines for the developer overlay.</summary>
public sealed class RecentLogSink : ILogSink
{
    private readonly object _lock = new();
    private readonly Queue<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        string text = entry.Level == LogLevel.Info ? entry.Text : $"{entry.Level}: {entry.Text}";
        lock (_lock)
        {
            _lines.Enqueue(text.Length > 160 ? text[..160] : text);
            while (_lines.Count > 10) _lines.Dequeue();
        }
    }

    public void Dispose() { }
}
