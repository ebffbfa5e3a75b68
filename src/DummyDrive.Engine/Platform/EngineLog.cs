namespace DummyDrive.Engine.Platform;

/// <summary>The engine log of one runtime: information, warnings and errors, each to every sink.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<ILogSink> _sinks;
    private readonly object _lock = new();

    public EngineLog(IEnumerable<ILogSink> sinks) => _sinks = sinks.ToList();

    public void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_lock) _sinks.Remove(sink);
    }

    /// <summary>Raised for every line, after the sinks; the developer overlay listens here.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string text) => Write(new LogEntry(LogLevel.Info, text));
    public void Warning(string text) => Write(new LogEntry(LogLevel.Warning, text));
    public void Error(string text) => Write(new LogEntry(LogLevel.Error, text));

    /// <summary>Logs an exception as an error, with where it happened and its stack.</summary>
    public void Exception(Exception e, string where) =>
        Write(new LogEntry(LogLevel.Error, $"{e.GetType().Name} in {where}: {e.Message}", e.ToString()));

    public void Write(in LogEntry entry)
    {
        lock (_lock)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(entry); }
                catch (IOException) { }
            }
        }
        Written?.Invoke(entry);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var sink in _sinks) sink.Dispose();
            _sinks.Clear();
        }
    }
}
