/*
 * Ranks log lines by declaration order, which ConsoleLogSink compares with its minimum.
 */
namespace DummyDrive.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
