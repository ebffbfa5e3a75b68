using DummyDrive.Desktop.Audio;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Desktop.Demo;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Desktop.Window;
using DummyDrive.Engine;
using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game;

namespace DummyDrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        LaunchOptions options;
        try { options = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            return Refuse($"{e.Message} (DummyDrive --help lists the options)");
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"DummyDrive {BuildVersion.Text}");
            return 0;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            Console.Error.WriteLine("DummyDrive: --screenshot needs a window; it cannot be used with --headless");
            return 2;
        }
        if (!options.Headless && !options.CheckLevels)
        {
            // With a display, the data directory is checked on the start-up thread while the window opens.
            if (DisplayProbe.HasDisplay()) return RunWindow(options);
            // Without one, a bad data directory is named first, as it is with a window.
            if (DataProblem(options) is string dataProblem) return Refuse(dataProblem);
            Console.Error.WriteLine("DummyDrive: no X display to open a window on (is DISPLAY set?); use --headless or run under xvfb-run");
            return 1;
        }
        // Scenes and templates name the game's components; they are known from here on.
        GameComponents.Register();
        if (options.CheckLevels) return CheckLevels(options);
        if (DataProblem(options) is string problem) return Refuse(problem);
        return RunHeadless(options);
    }

    /// <summary>Why the run cannot keep its files where it would (the window's log file included), or null.</summary>
    private static string? DataProblem(LaunchOptions options)
    {
        string? dataDirectory = options.Headless ? options.DataDirectory : options.DataDirectory ?? DataDirectories.Default();
        return dataDirectory is null ? null : DataDirectoryCheck.ProblemWith(dataDirectory, withLogFile: !options.Headless);
    }

    private static int RunWindow(LaunchOptions options)
    {
        WindowGame? game = null;
        // The game starts on a second thread while the window opens; a refusal closes the window again.
        bool opened = WindowOpening.OpenWhile(options, () => game = PrepareWindowGame(options), out bool msaa, out var failure);
        if (failure is not null)
        {
            Console.Error.WriteLine($"DummyDrive: the game could not start: {failure.Message}");
            return 1;
        }
        if (!opened)
        {
            game?.Font?.Dispose();
            game?.Runtime.Dispose();
            Console.Error.WriteLine("DummyDrive: the window could not be opened (no usable OpenGL on this display?)");
            return 1;
        }
        if (game is null)
        {
            Raylib_cs.Raylib.CloseWindow();
            return 2; // the launch was refused, in one line
        }
        game.Runtime.MakeCurrent();
        int status = new GameWindow(game.Runtime, game.Host, game.RecentLog, options) { Autoplay = game.Bot, PreparedFont = game.Font }.Run(msaa);
        return game.Bot is null ? status : AutoplayStatus(game.Bot, status);
    }

    /// <summary>The game for the window, up to its first frame; null, with one error line, when the launch is refused.</summary>
    private static WindowGame? PrepareWindowGame(LaunchOptions options)
    {
        // Beside the game's own start-up: the audio device, whose opening mostly waits for the sound server, and,
        // in what the window's opening leaves, the UI font's atlas.
        var audio = new StartupTask<IAudioBackend>("audio device", RaylibAudioBackend.Open);
        var font = new StartupTask<FontAtlasImage?>("font atlas", FontAtlasImage.FromSystem, behindOthers: true);
        WindowGame? game;
        try { game = PrepareGame(options, audio); }
        catch
        {
            font.Abandon();
            audio.Abandon();
            throw;
        }
        audio.Abandon(); // when the game did not get as far as its sound
        if (game is null)
        {
            font.Abandon();
            return null;
        }
        var atlas = font.Result();
        StartupMarks.Mark("font prepared");
        return game with { Font = atlas };
    }

    private static WindowGame? PrepareGame(LaunchOptions options, StartupTask<IAudioBackend> audio)
    {
        GameComponents.Register();
        if (DataProblem(options) is string problem)
        {
            Refuse(problem);
            return null;
        }
        string dataDirectory = options.DataDirectory ?? DataDirectories.Default();
        string logPath = Path.Combine(dataDirectory, FileLogSink.DefaultFileName);
        FileLogSink logFile;
        try { logFile = new FileLogSink(logPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"the log file '{logPath}' cannot be written: {e.Message}");
            return null;
        }
        var recent = new RecentLogSink();
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            LogSinks = new ILogSink[] { new ConsoleLogSink(), logFile, recent },
            Device = DeviceInfo.ForThisMachine("OpenGL (raylib)"),
        });
        try { return BuildWindowGame(runtime, recent, dataDirectory, options, audio); }
        catch (Exception e)
        {
            // What failed half-way keeps its log: the file says where, and the runtime lets go of the log and the audio device.
            runtime.Log.Exception(e, "start-up");
            runtime.Dispose();
            throw;
        }
    }

    private static WindowGame? BuildWindowGame(Runtime runtime, RecentLogSink recent, string dataDirectory, LaunchOptions options, StartupTask<IAudioBackend> audio)
    {
        EngineSystems.AddStandard(runtime);
        if (!SoundInstalled(() => GameSound.Install(runtime, window: true, options.SoundLogPath, audio.Result()), options) || !StartLevelFound(runtime, options))
        {
            runtime.Dispose();
            return null;
        }
        var settings = HostSettings.LoadOrCreate(dataDirectory, runtime.Log.Warning);
        // The bot has no hand for the host's close buttons: a video it asked for closes itself once it may.
        settings.AutoCloseAds = options.Autoplay is not null;
        var host = new DesktopHost(runtime, settings, dataDirectory);
        host.EndFirstRun = options.EndRun;
        Start(runtime, options);
        var bot = AutoplayFor(runtime, options, host);
        GameWindow.FirstFrame(runtime, options);
        StartupMarks.Mark("game prepared");
        return new WindowGame(runtime, host, recent, bot, Font: null);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var signals = new QuitSignals();
        HeadlessSession? opened = null;
        if (!SoundInstalled(() => opened = new HeadlessSession(options.DataDirectory, echoLog: true, soundLogPath: options.SoundLogPath), options)) return 2;
        using var session = opened!;
        StartupMarks.Mark("headless session");
        if (options.Size is var (width, height)) session.ScreenSize = new System.Numerics.Vector2(width, height);
        if (!StartLevelFound(session.Runtime, options)) return 2;
        Start(session.Runtime, options);
        StartupMarks.Mark("game started");
        var bot = AutoplayFor(session.Runtime, options, session.Desktop);
        if (bot is not null)
        {
            session.Attach(bot);
            if (StartupMarks.Enabled) bot.LevelStarted += level => StartupMarks.Mark($"level {level} playable");
        }
        int frames = 0;
        for (; !session.QuitRequested && !signals.Received && bot is not { Finished: true } && (options.Frames is not int n || frames < n); frames++)
            session.Frame();
        // The quit notification saves the record; a run whose progress did not reach the disk did not succeed.
        var application = session.Runtime.Platform.Application;
        application.RaiseQuitting();
        StartupMarks.HeadlessRunEnded(session.Runtime.Time.Elapsed, frames);
        int status = 0;
        if (application.QuittingFailed)
        {
            Console.Error.WriteLine("DummyDrive: the progress could not be saved when the run ended (the log says why)");
            status = 1;
        }
        return bot is null ? status : AutoplayStatus(bot, status);
    }

    /// <summary>A launch that cannot go on: one line on standard error and the status of a usage error.</summary>
    private static int Refuse(string problem)
    {
        Console.Error.WriteLine($"DummyDrive: {problem}");
        return 2;
    }

    /// <summary>"--check-levels": the one "--level" in this process, or every shipped level, each in a process of its own.</summary>
    private static int CheckLevels(LaunchOptions options)
    {
        if (options.Level is { } level)
        {
            if (LevelLaunch.IsFile(level) && !File.Exists(level))
            {
                Console.Error.WriteLine($"DummyDrive: --level: no such file '{level}'");
                return 2;
            }
            return new LevelCheck(Path.GetFullPath(level) is var full && LevelLaunch.IsFile(level) ? full : level, Console.Out).Run() ? 0 : 1;
        }
        using var host = new HeadlessHost();
        return LevelCheckFleet.Run(LevelCheckFleet.ShippedLevels(host.Runtime), Console.Out);
    }

    /// <summary>Runs <paramref name="install"/>, which sets up sound; false, with one error line, when the sound log cannot be written.</summary>
    private static bool SoundInstalled(Action install, LaunchOptions options)
    {
        try
        {
            install();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"the sound log '{options.SoundLogPath}' cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The bot that plays by itself, printing one JSON line per level to standard output.</summary>
    private static PlaythroughBot? AutoplayFor(Runtime runtime, LaunchOptions options, DesktopHost host) =>
        options.Autoplay is int levels
            ? new PlaythroughBot(runtime, levels, options.Unbelted, report => Console.Out.WriteLine(report.ToJsonLine()))
            {
                AdViews = host.AdBoxes,
                // Losing on purpose, it plays each level once, as a won run does, rather than the first one again and again.
                SkipLostLevels = options.Unbelted,
            }
            : null;

    /// <summary>Success only when the bot played every level it was asked to.</summary>
    private static int AutoplayStatus(PlaythroughBot bot, int status)
    {
        if (bot.Failure is not null) Console.Error.WriteLine($"DummyDrive: autoplay stopped after {bot.LevelsPlayed} levels: {bot.Failure}");
        else if (!bot.Finished) Console.Error.WriteLine($"DummyDrive: autoplay was cut short after {bot.LevelsPlayed} levels");
        return bot.Finished && bot.Failure is null ? status : 1;
    }

    /// <summary>Puts the game on the level "--level" names; false, with one error line, when there is no such level or the file is no level template.</summary>
    private static bool StartLevelFound(Runtime runtime, LaunchOptions options)
    {
        if (options.Level is null || options.Demo) return true;
        if (LevelLaunch.IsFile(options.Level))
        {
            if (LevelLaunch.ApplyFile(runtime, options.Level) is not { } problem) return true;
            Console.Error.WriteLine($"DummyDrive: --level: not a level template: {problem}");
            return false;
        }
        if (LevelLaunch.Apply(runtime, options.Level)) return true;
        Console.Error.WriteLine($"DummyDrive: no shipped level is named '{options.Level}'");
        return false;
    }

    /// <summary>Builds what the run shows: the demo scene, or the game from its boot scene.</summary>
    private static void Start(Runtime runtime, LaunchOptions options)
    {
        if (options.Demo)
        {
            DemoScene.Build(runtime);
            return;
        }
        if (FirstSceneListed(runtime))
            runtime.Scenes.Load(0);
        else
        {
            runtime.Log.Warning("no scenes in the content build list; showing the demo scene");
            DemoScene.Build(runtime);
        }
    }

    private static bool FirstSceneListed(Runtime runtime)
    {
        try { return runtime.Content.LoadAsset<SceneBuildList>(SceneManager.BuildListPath) is { scenes.Count: > 0 }; }
        catch (ContentException e)
        {
            runtime.Log.Error($"the scene build list is broken: {e.Message}");
            return false;
        }
    }
}
