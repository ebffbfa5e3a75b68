namespace DummyDrive.Engine.Platform;

/// <summary>Writes log lines, without their colour mark-up, to standard error, so standard output stays free for tools.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        Console.Error.WriteLine((entry with { Text = LogMarkup.Strip(entry.Text) }).ToString());
    }

    public void Dispose() { }
}
