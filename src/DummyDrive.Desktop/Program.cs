using DummyDrive.Desktop.Demo;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Window;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"DummyDrive: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (!options.Headless && !DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine("DummyDrive: no X display to open a window on (is DISPLAY set?); use --headless or run under xvfb-run");
            return 1;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        string dataDirectory = options.DataDirectory ?? DataDirectories.Default();
        Directory.CreateDirectory(dataDirectory);
        var recent = new RecentLogSink();
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            LogSinks = new ILogSink[] { new ConsoleLogSink(), new FileLogSink(Path.Combine(dataDirectory, FileLogSink.DefaultFileName)), recent },
            Device = DeviceInfo.ForThisMachine("OpenGL (raylib)"),
        });
        EngineSystems.AddStandard(runtime);
        var host = new DesktopHost(runtime, HostSettings.LoadOrCreate(dataDirectory, runtime.Log.Warning), dataDirectory);
        Start(runtime, options);
        return new GameWindow(runtime, host, recent, options).Run();
    }

    private static int RunHeadless(LaunchOptions options)
    {
        if (options.ScreenshotPath is not null) Console.Error.WriteLine("DummyDrive: --screenshot needs a window; ignored with --headless");
        using var headless = new HeadlessHost(dataDirectory: options.DataDirectory, echoLog: true);
        var settings = HostSettings.LoadOrCreate(headless.DataDirectory, headless.Runtime.Log.Warning);
        settings.AutoCloseAds = true;
        var host = new DesktopHost(headless.Runtime, settings, headless.DataDirectory);
        bool quit = false;
        host.ExitRequested += () => quit = true;
        headless.Runtime.Platform.Application.QuitRequested += () => quit = true;
        Start(headless.Runtime, options);
        for (int frame = 0; !quit && (options.Frames is not int n || frame < n); frame++)
        {
            headless.Frame();
            host.Update(headless.FrameDelta);
        }
        return 0; // disposing the headless host raises the quit notification
    }

    /// <summary>Builds what the run shows: the demo scene, or the game from its boot scene.</summary>
    private static void Start(Runtime runtime, LaunchOptions options)
    {
        if (options.Level is not null) runtime.Log.Info($"launch: level {options.Level} requested");
        if (options.Demo)
        {
            DemoScene.Build(runtime);
            return;
        }
        if (runtime.Content.LoadAsset<SceneBuildList>(SceneManager.BuildListPath) is { } list && list.scenes.Count > 0)
            runtime.Scenes.Load(0);
        else
        {
            runtime.Log.Warning("no scenes in the content build list; showing the demo scene");
            DemoScene.Build(runtime);
        }
    }
}
