using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Tests.Platform;

/// <summary>A headless game with a recording host (or none), torn down at the end of a test.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(bool withHost = true, string? contentRoot = null)
    {
        Host = new HeadlessHost(contentRoot);
        if (withHost) Recording = new RecordingHost(Runtime);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public MemoryLogSink LogSink => Host.LogSink;

    /// <summary>The recording host; absent when the game runs with no host at all.</summary>
    public RecordingHost? Recording { get; }

    public RecordingHost HostApp => Recording ?? throw new InvalidOperationException("this game runs without a host");

    public IEnumerable<string> LogLines => LogSink.Entries.Select(e => e.Text);

    public void SendMessage(string objectName, string method, string text)
    {
        HostApp.Bridge.SendMessage(objectName, method, text);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
