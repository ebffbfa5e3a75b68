using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Game.Tests.Support;

/// <summary>A headless game with its own data directory and none of the process-wide holders made yet.</summary>
public sealed class FreshGame : IDisposable
{
    public FreshGame(string? contentRoot = null, string? dataDirectory = null)
    {
        ForgetHolders();
        Host = new HeadlessHost(contentRoot, dataDirectory);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDirectory => Host.DataDirectory;
    public MemoryLogSink Log => Host.LogSink;

    public string SaveFilePath => Path.Combine(DataDirectory, PlayerData.FileName);

    /// <summary>The record as a new process would read it.</summary>
    public PlayerData ReloadPlayerData()
    {
        SingletonBase<PlayerData>.ResetForTests();
        return PlayerData.Instance;
    }

    public void Dispose()
    {
        Host.Dispose();
        ForgetHolders();
    }

    private static void ForgetHolders()
    {
        SingletonBase<PlayerData>.ResetForTests();
    }
}
