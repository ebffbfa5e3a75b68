namespace DummyDrive.Engine.Platform;

/// <summary>One log line: the text exactly as written, and the stack of an exception where there was one.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string? Stack = null)
{
    public override string ToString() => Stack is null ? $"[{Level}] {Text}" : $"[{Level}] {Text}\n{Stack}";
}
