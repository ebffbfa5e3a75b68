using System.Numerics;
using DummyDrive.Desktop.Audio;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.UI;
using DummyDrive.Game;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// The game with no window, as the headless command line runs it: the desktop host answers the game's host
/// calls and closes every ad by itself, each frame advances game time by the host's fixed delta, and
/// physics solves in its fixed order, so a run repeats exactly.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    private readonly DesktopHost _desktop;

    /// <summary>Throws the I/O error when <paramref name="soundLogPath"/> cannot be written.</summary>
    public HeadlessSession(string? dataDirectory = null, bool echoLog = false, string? contentRoot = null, string? soundLogPath = null)
    {
        // The game's scenes and templates name its components.
        GameComponents.Register();
        Host = new HeadlessHost(contentRoot: contentRoot, dataDirectory: dataDirectory, echoLog: echoLog);
        try { Audio = GameSound.Install(Host.Runtime, window: false, soundLogPath); }
        catch
        {
            Host.Dispose();
            throw;
        }
        var settings = HostSettings.LoadOrCreate(Host.DataDirectory, Host.Runtime.Log.Warning);
        settings.AutoCloseAds = true;
        _desktop = new DesktopHost(Host.Runtime, settings, Host.DataDirectory);
        _desktop.ExitRequested += () => QuitRequested = true;
        Host.Runtime.Platform.Application.QuitRequested += () => QuitRequested = true;
        Host.BeforeFrame += _ =>
        {
            if (ScreenSize is Vector2 size) LayOutFor(size);
            Bot?.BeforeFrame();
        };
    }

    public HeadlessHost Host { get; }

    /// <summary>The desktop host answering the game: its ad layer shows what a window would.</summary>
    public DesktopHost Desktop => _desktop;

    /// <summary>The run's sounds: silent here, but every cue is played and can be logged.</summary>
    public AudioService Audio { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>The game or the host asked to leave.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Starts the game from its boot scene, as the executable does.</summary>
    public void StartGame()
    {
        Runtime.Scenes.Load(0);
    }

    /// <summary>The screen the camera and the UI lay out for, as a window of this size would; null keeps the engine's reference size.</summary>
    public Vector2? ScreenSize { get; set; }

    /// <summary>What the window does with its size before each frame: the UI and the active camera take it.</summary>
    private void LayOutFor(Vector2 size)
    {
        UiSystem.Of(Runtime).ScreenSize = HostLayer.HostOverlayLayout.GameArea(size); // above the banner strip, as in the window
        Camera.SetViewport(Runtime, size);
    }

    /// <summary>The bot that feeds the pointer before every frame, if any.</summary>
    public PlaythroughBot? Bot { get; private set; }

    /// <summary>Has <paramref name="bot"/> feed the pointer before every frame, in place of any earlier bot.</summary>
    public void Attach(PlaythroughBot bot) => Bot = bot;

    public void Frame()
    {
        Host.Frame();
        _desktop.Update(Host.FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the frame limit is reached; false on the limit.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    public void Dispose() => Host.Dispose();
}
