using DummyDrive.Engine.Audio;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>
/// The host application on the desktop, registered into the game's host bridge: the activity on the
/// engine's player class, the ad classes, the analytics class and toasts. It also sends the platform
/// switches of the host settings to "PlatformSetting" as soon as that object exists.
/// </summary>
public sealed class DesktopHost
{
    public const string PlatformObjectName = "PlatformSetting";

    private readonly Runtime _runtime;
    private readonly string _dataDirectory;
    private readonly List<Toast> _toasts = new();
    private bool _platformMessagesSent;

    public DesktopHost(Runtime runtime, HostSettings settings, string dataDirectory)
    {
        _runtime = runtime;
        _dataDirectory = dataDirectory;
        Settings = settings;
        Bridge = runtime.GetSystem<HostBridge>() ?? runtime.AddSystem(new HostBridge());
        Ads = new AdLayer(Bridge, settings, runtime.Log);
        // A full-screen ad stands for a video with a sound of its own.
        Ads.FullScreenChanged += showing => runtime.GetSystem<AudioService>()?.SetInterrupted(Ads, showing);
        Analytics = new AnalyticsRecorder(dataDirectory);
        Activity = CreateActivity();
        RegisterClasses();
    }

    public HostBridge Bridge { get; }
    public HostSettings Settings { get; }
    public AdLayer Ads { get; }

    /// <summary>Where the cards and banners on screen now sit on a screen of <paramref name="screen"/>; full-screen ads are left out.</summary>
    public IReadOnlyList<Engine.UI.UiBox> AdBoxes(System.Numerics.Vector2 screen)
    {
        var boxes = new List<Engine.UI.UiBox>();
        foreach (var view in Ads.Views)
            if (!view.FullScreen) boxes.Add(HostOverlayLayout.AdBox(view, screen));
        return boxes;
    }
    public AnalyticsRecorder Analytics { get; }
    public HostObject Activity { get; }
    public IReadOnlyList<Toast> Toasts => _toasts;

    /// <summary>
    /// When set, the first run that can be played is ended at once as this outcome would end it, through
    /// the run's outcome, so the end panels and their ads can be looked at without playing.
    /// </summary>
    public RunEnd? EndFirstRun { get; set; }

    /// <summary>Raised when the activity is asked to leave the game; the window closes.</summary>
    public event Action? ExitRequested;

    public void ShowToast(string text, double seconds) => _toasts.Add(new Toast(text, seconds));

    /// <summary>Sends one platform switch message and remembers it in the settings file.</summary>
    public void SendPlatformSwitch(string handler, string value)
    {
        Settings.PlatformMessages[handler] = value;
        Bridge.SendMessage(PlatformObjectName, handler, value);
        SaveSettings();
    }

    /// <summary>Writes the settings file; a failure is logged, as the host goes on with what it holds.</summary>
    public void SaveSettings()
    {
        try { Settings.Save(_dataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _runtime.Log.Warning($"host settings not saved: {e.Message}"); }
    }

    /// <summary>Runs once a frame, after the game's frame, on the main thread.</summary>
    public void Update(double realDelta)
    {
        if (!_platformMessagesSent && _runtime.FindByName(PlatformObjectName) is not null)
        {
            _platformMessagesSent = true;
            foreach (var (handler, value) in Settings.PlatformMessages) Bridge.SendMessage(PlatformObjectName, handler, value);
        }
        if (EndFirstRun is RunEnd end && RunOutcome.Instance.State == RunState.Belting && UIManage.Instance.IsPresent() && UIManage.Instance.HomePanel.m_IsShowing)
        {
            EndFirstRun = null;
            if (end == RunEnd.Won) RunOutcome.Instance.WinAtStop();
            else if (end == RunEnd.Skipped) RunOutcome.Instance.SkipFromHome();
            else RunOutcome.Instance.Lose(end);
        }
        Ads.Update(realDelta);
        foreach (var toast in _toasts) toast.Age += realDelta;
        _toasts.RemoveAll(t => t.Age >= t.Seconds);
    }

    private HostObject CreateActivity()
    {
        var activity = new TableHostObject("dummydrive.desktop.DesktopActivity");
        activity.Methods["OnExitGame"] = _ =>
        {
            _runtime.Log.Info("host: OnExitGame, closing the window");
            ExitRequested?.Invoke();
            return null;
        };
        activity.Methods["MoreGame"] = _ => { ShowToast("More games: coming soon", 2.5); return null; };
        activity.Methods["OnAboutInfo"] = _ => { ShowToast("Dummy Drive, a crash-test puzzle", 3.0); return null; };
        activity.Methods["IsADEnable"] = args =>
        {
            TableHostObject.Text(args, 0, activity.ClassName, "IsADEnable");
            return Settings.AdsAvailable;
        };
        activity.Methods["runOnUiThread"] = args =>
        {
            // The desktop's user-interface thread is the main thread.
            if (args.Length != 1 || args[0] is not HostRunnable runnable)
                throw new HostException("java.lang.IllegalArgumentException: runOnUiThread expects a Runnable");
            runnable.Run();
            return null;
        };
        return activity;
    }

    private void RegisterClasses()
    {
        var player = new TableHostClass(EnginePlayerClass.Name);
        player.Fields[EnginePlayerClass.ActivityField] = () => Activity;
        Bridge.RegisterClass(player);

        var adObject = new TableHostObject(ADInterface.AdCallClassName);
        adObject.Methods["showAd"] = args => { Ads.Show(Arg(args, 0, "showAd"), Arg(args, 1, "showAd"), Arg(args, 2, "showAd")); return null; };
        adObject.Methods["closeAd"] = args => { Ads.Close(Arg(args, 0, "closeAd"), Arg(args, 1, "closeAd"), Arg(args, 2, "closeAd")); return null; };
        var adCall = new TableHostClass(ADInterface.AdCallClassName);
        adCall.Methods["getInstance"] = _ => adObject;
        Bridge.RegisterClass(adCall);

        var adEventObject = new TableHostObject(AdEventInterface.AdEventClassName);
        adEventObject.Methods["setAdInterface"] = args =>
        {
            Ads.EventInterface = args.Length == 1 && args[0] is HostObject proxy
                ? proxy
                : throw new HostException("java.lang.IllegalArgumentException: setAdInterface expects a " + AdEventInterface.HostInterfaceName);
            return null;
        };
        var adEvent = new TableHostClass(AdEventInterface.AdEventClassName);
        adEvent.Methods["getInstance"] = _ => adEventObject;
        Bridge.RegisterClass(adEvent);

        var analyticsObject = new TableHostObject(CollectInfoEvent.HostClassName);
        foreach (var method in new[] { "SendEvent", "gameEvent" })
            analyticsObject.Methods[method] = args => { Analytics.Record(method, Arg(args, 0, method), Arg(args, 1, method)); return null; };
        var analytics = new TableHostClass(CollectInfoEvent.HostClassName);
        analytics.Methods["getInstance"] = _ => analyticsObject;
        Bridge.RegisterClass(analytics);

        var toast = new TableHostClass(ADInterface.ToastClassName);
        toast.Fields["LENGTH_SHORT"] = () => 0;
        toast.Fields["LENGTH_LONG"] = () => 1;
        toast.Methods["makeText"] = args =>
        {
            if (args.Length != 3 || args[1] is not string text || args[2] is not int length)
                throw new HostException("java.lang.IllegalArgumentException: makeText expects (context, text, duration)");
            var made = new TableHostObject(ADInterface.ToastClassName);
            made.Methods["show"] = _ => { ShowToast(text, length == 1 ? 3.5 : 2.0); return null; };
            return made;
        };
        Bridge.RegisterClass(toast);
    }

    private static string Arg(object?[] args, int index, string method) => TableHostObject.Text(args, index, "host", method);
}
