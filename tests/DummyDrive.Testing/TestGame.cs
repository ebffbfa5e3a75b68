using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game;
using DummyDrive.Game.Data;

namespace DummyDrive.Testing;

/// <summary>
/// A headless game for one test: its own runtime (and so its own holders), its own data directory, the
/// shipped content unless told otherwise, optionally a recording host, and a hand that plays it through
/// the pointer the way the playthrough bot does.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly TempContent? _ownedContent;

    public TestGame(string? contentRoot = null, string? dataDirectory = null, bool withHost = false, double? frameDelta = null)
    {
        GameComponents.Register();
        Host = frameDelta is double delta
            ? new HeadlessHost(contentRoot, dataDirectory, delta)
            : new HeadlessHost(contentRoot, dataDirectory);
        if (withHost) AttachHost();
        Hand = new PointerHand(Runtime);
    }

    /// <summary>A game over a content folder that the game owns and removes with itself.</summary>
    public TestGame(TempContent content, string? dataDirectory = null, bool withHost = false, double? frameDelta = null)
        : this(content.Root, dataDirectory, withHost, frameDelta) => _ownedContent = content;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDirectory => Host.DataDirectory;
    public MemoryLogSink Log => Host.LogSink;
    public IEnumerable<string> LogLines => Log.Entries.Select(e => e.Text);
    public IReadOnlyList<string> Errors => Log.Lines(LogLevel.Error).ToList();
    public IReadOnlyList<string> Infos => Log.Lines(LogLevel.Info).ToList();

    /// <summary>The recording host, once attached.</summary>
    public RecordingHost? Recording { get; private set; }

    public RecordingHost HostApp => Recording ?? throw new InvalidOperationException("this game runs without a host");

    /// <summary>The hand the playthrough bot plays with; its steps run with <see cref="Play"/>.</summary>
    public PointerHand Hand { get; }

    /// <summary>Attaches a recording host with the parts asked for, on the game's one host bridge; a later call replaces it.</summary>
    public RecordingHost AttachHost(bool activity = true, bool ads = true, bool analytics = true) =>
        Recording = new RecordingHost(Runtime, activity, ads, analytics);

    public string SaveFilePath => Path.Combine(DataDirectory, PlayerData.FileName);

    /// <summary>The record as a new process would read it.</summary>
    public PlayerData ReloadPlayerData()
    {
        Runtime.Services.Remove<PlayerData>();
        return PlayerData.Instance;
    }

    /// <summary>Sends a host message and runs the frame that delivers it.</summary>
    public void SendMessage(string objectName, string method, string text)
    {
        HostApp.Bridge.SendMessage(objectName, method, text);
        Host.Frame();
    }

    /// <summary>Runs the pointer steps, one frame each, as the bot's host does.</summary>
    public void Play(IEnumerable<PointerStep> steps)
    {
        foreach (var step in steps)
        {
            Host.Input.SetPointer(step.Position, step.Down);
            Host.Frame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _ownedContent?.Dispose();
    }
}
