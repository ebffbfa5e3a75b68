using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Tests.Support;

namespace DummyDrive.Game.Tests.Platform;

/// <summary>A fresh headless game with a recording host (or none), torn down at the end of a test.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(bool withHost = true, string? contentRoot = null, string? dataDirectory = null)
    {
        Fresh = new FreshGame(contentRoot, dataDirectory);
        if (withHost) Recording = new RecordingHost(Runtime);
    }

    public FreshGame Fresh { get; }
    public HeadlessHost Host => Fresh.Host;
    public Runtime Runtime => Fresh.Runtime;
    public MemoryLogSink LogSink => Fresh.Log;

    /// <summary>The recording host; absent when the game runs with no host at all.</summary>
    public RecordingHost? Recording { get; }

    public RecordingHost HostApp => Recording ?? throw new InvalidOperationException("this game runs without a host");

    public IEnumerable<string> LogLines => LogSink.Entries.Select(e => e.Text);

    /// <summary>Sends a host message and runs the frame that delivers it.</summary>
    public void SendMessage(string objectName, string method, string text)
    {
        HostApp.Bridge.SendMessage(objectName, method, text);
        Host.Frame();
    }

    public void Dispose()
    {
        Fresh.Dispose();
    }
}
