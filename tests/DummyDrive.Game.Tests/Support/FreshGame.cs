using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Support;

/// <summary>A headless game with its own data directory; its holders belong to its own runtime.</summary>
public sealed class FreshGame : IDisposable
{
    public FreshGame(string? contentRoot = null, string? dataDirectory = null)
    {
        Host = new HeadlessHost(contentRoot, dataDirectory);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDirectory => Host.DataDirectory;
    public MemoryLogSink Log => Host.LogSink;

    /// <summary>Adds a host bridge (once) holding a recording analytics class.</summary>
    public RecordingAnalyticsClass AttachAnalyticsHost()
    {
        var bridge = Runtime.GetSystem<HostBridge>() ?? Runtime.AddSystem(new HostBridge());
        var analytics = new RecordingAnalyticsClass();
        bridge.RegisterClass(analytics);
        return analytics;
    }

    /// <summary>Adds a host bridge with no classes registered, as a host without analytics.</summary>
    public HostBridge AttachEmptyHost() => Runtime.GetSystem<HostBridge>() ?? Runtime.AddSystem(new HostBridge());

    public string SaveFilePath => Path.Combine(DataDirectory, PlayerData.FileName);

    /// <summary>The record as a new process would read it.</summary>
    public PlayerData ReloadPlayerData()
    {
        Runtime.Services.Remove<PlayerData>();
        return PlayerData.Instance;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
