namespace DummyDrive.Engine.Platform;

/// <summary>Somewhere log lines go. Called under the log's lock, from any thread.</summary>
public interface ILogSink : IDisposable
{
    void Write(in LogEntry entry);
}
