using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine.Platform;

/// <summary>
/// Runs the game with no window: every frame advances game time and real time by the same fixed delta,
/// so a run is repeatable and as fast as the machine allows. Owns a fresh data directory unless given one.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;
    private bool _disposed;

    public HeadlessHost(string? contentRoot = null, string? dataDirectory = null, double frameDelta = 1.0 / 60.0, bool echoLog = false)
    {
        if (frameDelta <= 0) throw new ArgumentOutOfRangeException(nameof(frameDelta));
        FrameDelta = frameDelta;
        _ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dummydrive-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        LogSink = new MemoryLogSink();
        var sinks = new List<ILogSink> { LogSink };
        if (echoLog) sinks.Add(new ConsoleLogSink());
        Runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            DataDirectory = DataDirectory,
            LogSinks = sinks,
            Device = new DeviceInfo { Name = "headless", UniqueIdentifier = "0123456789abcdef0123456789abcdef", GraphicsDevice = "none" },
        });
        EngineSystems.AddStandard(Runtime);
        Ui = UiSystem.Of(Runtime);
    }

    public Runtime Runtime { get; }

    /// <summary>The UI of the run, laid out for a 1080×1920 window unless told otherwise.</summary>
    public UiSystem Ui { get; }

    public PointerInput Input => PointerInput.Of(Runtime);

    /// <summary>Clicks the button on the active object of that name; false when there is none.</summary>
    public bool Click(string objectName) => Ui.Click(objectName);
    public double FrameDelta { get; set; }
    public string DataDirectory { get; }

    /// <summary>Every line the game logged.</summary>
    public MemoryLogSink LogSink { get; }

    /// <summary>Runs before every frame, to feed input the way a window would.</summary>
    public event Action<HeadlessHost>? BeforeFrame;

    public void Frame()
    {
        BeforeFrame?.Invoke(this);
        Runtime.Frame(FrameDelta);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Runs until <paramref name="condition"/> holds after a frame; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int limit = FramesFor(maxSeconds);
        for (int i = 0; i < limit; i++)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }

    public int FramesFor(double seconds) => (int)Math.Ceiling(seconds / FrameDelta - 1e-6);

    /// <summary>Ends the run as an application quit would, then removes the data directory it made.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
