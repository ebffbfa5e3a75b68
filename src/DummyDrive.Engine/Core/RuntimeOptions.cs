using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Core;

/// <summary>What a host tells a new runtime: where content and data live, where the log goes, the device.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The folder of the game's resources; by default "content" beside the binaries.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The per-user data directory; by default the platform's own.</summary>
    public string DataDirectory { get; init; } = DataDirectories.Default();

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = new ILogSink[] { new ConsoleLogSink() };

    public DeviceInfo? Device { get; init; }
}
