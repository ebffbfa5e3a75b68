using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Platform;

/// <summary>The log of the current runtime, or standard error when no runtime is current.</summary>
public static class Log
{
    private static readonly EngineLog s_fallback = new(new ILogSink[] { new ConsoleLogSink() });

    public static EngineLog Current => Runtime.Current?.Log ?? s_fallback;

    public static void Info(string text) => Current.Info(text);
    public static void Warning(string text) => Current.Warning(text);
    public static void Error(string text) => Current.Error(text);
    public static void Exception(Exception e, string where) => Current.Exception(e, where);
}
