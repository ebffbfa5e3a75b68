using System.Diagnostics;
using System.Numerics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.Designer;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;
using Raylib_cs;
using EngineCamera = DummyDrive.Engine.Input.Camera;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// The game in a raylib window: feeds the pointer and keys to the engine, runs its frame, draws the
/// scenes, the UI and the host's overlays, and turns focus changes and the window's close button into
/// the application's focus and quit notifications.
/// </summary>
public sealed class GameWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Frames a benchmark runs the scene for before its comparison rounds, unless --frames says otherwise.</summary>
    public const int BenchmarkFrames = 600;

    private readonly Runtime _runtime;
    private readonly DesktopHost _host;
    private readonly DeveloperOverlay _developer;
    private readonly LaunchOptions _options;
    private readonly LevelReload _reload;
    private SceneRenderer? _scene;
    private bool _quit;

    public GameWindow(Runtime runtime, DesktopHost host, RecentLogSink recentLog, LaunchOptions options)
    {
        _runtime = runtime;
        _host = host;
        _options = options;
        _developer = new DeveloperOverlay(host, recentLog);
        _reload = new LevelReload(runtime);
        host.ExitRequested += () => _quit = true;
        runtime.Platform.Application.QuitRequested += () => _quit = true;
    }

    /// <summary>When set, the bot's finger replaces the mouse, and the window closes once the bot is done.</summary>
    public PlaythroughBot? Autoplay { get; init; }

    /// <summary>The UI font's atlas, made while the window opened; without it the window makes its own.</summary>
    public FontAtlasImage? PreparedFont { get; init; }

    public FrameStats EngineTimes { get; } = new();
    public FrameStats DrawTimes { get; } = new();
    public FrameStats FrameTimes { get; } = new();

    /// <summary>
    /// Runs in the window <see cref="WindowOpening"/> opened until it is closed or the frame count is
    /// reached; returns the exit code. The runtime has had its first frame.
    /// </summary>
    public int Run(bool msaa)
    {
        using var signals = new QuitSignals();
        var (width, height) = WindowOpening.Size(_options);
        string renderer = GraphicsProbe.RendererName();
        _runtime.Log.Info($"window: {width}x{height}, GL {renderer}, multisampling {(msaa ? "on" : "off")}");
        if (msaa && !_options.Msaa && GraphicsProbe.IsSoftware(renderer))
            _runtime.Log.Warning("window: multisampling is on under a software GL; the frame rate will suffer");
        FontSet? fonts = null;
        try
        {
            fonts = new FontSet(PreparedFont);
            StartupMarks.Mark("fonts");
            return Loop(signals, fonts);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, "window loop");
            return 1;
        }
        finally
        {
            // Whatever ended the loop, the quit notification runs, as on a window close: it saves the player's record.
            _runtime.Dispose();
            _scene?.Dispose();
            fonts?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game's first frame, run while the window opens: the boot scene loads in it.</summary>
    public static void FirstFrame(Runtime runtime, LaunchOptions options)
    {
        var (width, height) = WindowOpening.Size(options);
        UiSystem.Of(runtime).ScreenSize = HostOverlayLayout.GameArea(new Vector2(width, height));
        runtime.Frame(1.0 / 60.0);
    }

    /// <summary>
    /// The 3D pass, made on first use: its shaders and meshes cost the first picture a few dozen
    /// milliseconds, which the boot panel, all UI, does without.
    /// </summary>
    private SceneRenderer Scene =>
        // The game's scenes bring their own road and scenery; the built-in road is for the demo.
        _scene ??= new SceneRenderer { DrawRoad = _options.Demo, ShowCues = !_options.Demo };

    private int Loop(QuitSignals signals, FontSet fonts)
    {
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out.
        Raylib.SetWindowMinSize(270, 480);
        // Vsync does nothing under a virtual display; the cap keeps the game at the monitor's rate there too.
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(_options.Benchmark ? 0 : refresh > 0 ? refresh : 60);

        var ui = new UiRenderer(fonts);
        var overlay = new HostOverlayRenderer(_host, _developer, fonts);
        var input = PointerInput.Of(_runtime);
        var uiSystem = UiSystem.Of(_runtime);
        _runtime.Log.Info($"window: font {fonts.Source}");
        bool focused = Raylib.IsWindowFocused();
        bool screenshotTaken = false;
        int frame = 0;
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        const int WarmUpFrames = 60; // caches and pools fill in the first frames
        // A benchmark measures from a while after its scene shows (a level comes after the boot panel's
        // wait), for --frames frames or its default; any other run stops after --frames frames.
        int warmUp = _options.Benchmark ? int.MaxValue : WarmUpFrames;
        int? frameLimit = _options.Benchmark ? null : _options.Frames;
        long allocatedAtWarmUp = 0;
        // A played level's frames by phase, each frame's time and allocations given once the next one begins.
        var phases = _options.Benchmark && Autoplay is not null ? new PlayPhaseStats(_runtime, Autoplay) : null;
        PlayPhase? drawnPhase = null;
        long engineTicks = 0, drawTicks = 0;
        long allocatedAtFrame = 0;
        double processCpuAtWarmUp = 0, threadCpuAtWarmUp = 0;

        while (!_quit && !signals.Received && !Raylib.WindowShouldClose() && !X11ErrorGuard.WindowLost)
        {
            long now = clock.ElapsedTicks;
            if (frame > 0) FrameTimes.AddTicks(now - last);
            if (phases is not null)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                if (drawnPhase is PlayPhase phase && frame > warmUp) phases.Add(phase, now - last, engineTicks, drawTicks, allocated - allocatedAtFrame, _scene);
                allocatedAtFrame = allocated;
                drawnPhase = null;
            }
            last = now;
            double delta = frame == 0 ? 1.0 / 60.0 : Math.Max(1e-4, Raylib.GetFrameTime());
            frame++;
            if (_options.Benchmark && warmUp == int.MaxValue && SceneShown())
            {
                warmUp = frame + WarmUpFrames;
                frameLimit = warmUp + (_options.Frames ?? BenchmarkFrames);
            }
            if (frame == warmUp)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                if (_options.Benchmark)
                {
                    processCpuAtWarmUp = CpuClock.WholeProcess();
                    threadCpuAtWarmUp = CpuClock.ThisThread();
                }
                EngineTimes.Clear();
                DrawTimes.Clear();
                FrameTimes.Clear();
            }

            // Borderless full screen keeps the desktop's video mode; a portrait window has no matching one.
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            if (Raylib.IsKeyPressed(KeyboardKey.F1)) _developer.Visible = !_developer.Visible;
            if (Raylib.IsKeyPressed(KeyboardKey.Escape) && !overlay.TakesKeys) input.PressBack();
            if (Raylib.IsKeyPressed(KeyboardKey.F5) && !overlay.TakesKeys) _reload.Reload();
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused) _runtime.Platform.Application.RaiseFocusChanged(focused = nowFocused);

            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The pointer meets the overlay as it was last drawn, which is what the player sees.
            var mouse = Raylib.GetMousePosition();
            bool taken = overlay.HandlePointer(mouse, Raylib.IsMouseButtonPressed(MouseButton.Left));
            if (Autoplay is null) input.SetPointer(taken ? new Vector2(-1, -1) : mouse, !taken && Raylib.IsMouseButtonDown(MouseButton.Left));
            uiSystem.ScreenSize = HostOverlayLayout.GameArea(screen); // the banner keeps its strip below the game's UI
            EngineCamera.SetViewport(_runtime, screen); // the pointer's ray needs this frame's window size
            // The first pass shows the frame the start-up thread ran; the engine's next frame comes after it is on screen.
            bool first = frame == 1;
            if (!first)
            {
                Autoplay?.BeforeFrame(); // after the sizes: the bot aims with the same camera the pointer's ray uses
                if (Autoplay is { Finished: true }) break;
                long engineStart = clock.ElapsedTicks;
                _runtime.Frame(delta);
                _host.Update(delta);
                engineTicks = clock.ElapsedTicks - engineStart;
                EngineTimes.AddTicks(engineTicks);
                drawnPhase = phases?.Current();
            }
            // Laid out after the game's frame, so a card closed by this frame's click does not linger a frame
            // over the next level with the banner it replaced missing.
            overlay.Update(screen);

            bool lastFrame = frameLimit is int n && frame >= n;
            // A first picture with nothing in 3D goes up before the 3D pass exists; the pass is made on the next frame.
            var scene = first && _scene is null && SceneContent.NothingIn3D(_runtime) ? null : Scene;
            if (first) StartupMarks.Mark(scene is null ? "first frame, no 3D" : "first frame, 3D");
            Raylib.BeginDrawing();
            long drawStart = clock.ElapsedTicks;
            DrawFrame(scene, ui, overlay, uiSystem, screen);
            drawTicks = clock.ElapsedTicks - drawStart;
            DrawTimes.AddTicks(drawTicks);
            if (lastFrame && _options.ScreenshotPath is not null) screenshotTaken = TakeScreenshot(_options.ScreenshotPath);
            if (frame == 1) StartupMarks.Mark("first frame drawn");
            Raylib.EndDrawing();
            if (frame == 1)
            {
                StartupMarks.FirstFrameShown();
                // Closing waits for the X server; the window's own connection keeps the server from resetting now.
                DisplayProbe.Release();
            }
            if (lastFrame) break;
        }
        if (X11ErrorGuard.WindowLost) _runtime.Log.Info("window: the window was destroyed from outside; quitting as on a close");

        if (_options.ScreenshotPath is not null && !screenshotTaken)
        {
            // Closed before the last frame: picture the state it was closed in.
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            DrawFrame(Scene, ui, overlay, uiSystem, screen);
            screenshotTaken = TakeScreenshot(_options.ScreenshotPath);
            Raylib.EndDrawing();
        }

        if (_options.Benchmark)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp;
            if (frame > warmUp)
            {
                int measured = frame - warmUp;
                Console.WriteLine($"benchmark: {allocated / measured} bytes allocated per frame after the first {warmUp}");
                Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "benchmark: processor time per frame: {0:0.00} ms in all threads, {1:0.00} ms in the submitting thread",
                    (CpuClock.WholeProcess() - processCpuAtWarmUp) / measured, (CpuClock.ThisThread() - threadCpuAtWarmUp) / measured));
            }
            phases?.Print();
            new RendererBenchmark(_runtime, Scene, EngineTimes, DrawTimes, FrameTimes).CompareWithBareLoop(_options.Level ?? "demo");
        }

        return _options.ScreenshotPath is not null && !screenshotTaken ? 1 : 0;
    }

    /// <summary>What a benchmark measures is on screen: the demo at once, the game once a level is loaded.</summary>
    private bool SceneShown() =>
        _options.Demo || Game.Game.LevelService.Instance.CurrentLevel.IsPresent();

    private void DrawFrame(SceneRenderer? scene, UiRenderer ui, HostOverlayRenderer overlay, UiSystem uiSystem, Vector2 screen)
    {
        var (view, projection, _, sky) = SceneRenderer.ViewOf(_runtime, screen);
        Raylib.ClearBackground(sky.ToRaylib());
        if (scene is null) SceneRenderer.DrawSky(sky, view, projection, screen);
        else
        {
            scene.Collect(_runtime);
            scene.Draw(view, projection, sky, overlay.Layout.OpaqueBottom);
        }
        ParticlePass.Draw(_runtime, view, projection);
        ui.Draw(uiSystem.Layout(), uiSystem.ScreenSize);
        overlay.Draw();
        if (_reload.Error is { } error) ReloadErrorBanner.Draw(error, screen);
    }

    private bool TakeScreenshot(string path)
    {
        bool ok = Screenshot.Capture(path);
        if (ok) _runtime.Log.Info($"screenshot saved to {path}");
        else _runtime.Log.Error($"screenshot could not be written to {path}");
        return ok;
    }
}
