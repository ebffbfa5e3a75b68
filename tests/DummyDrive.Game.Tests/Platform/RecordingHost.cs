using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;

namespace DummyDrive.Game.Tests.Platform;

/// <summary>
/// A host application that records what the game asks of it: the activity on the engine's player class,
/// the ad classes, the analytics class and toasts. Calls read "activity.OnExitGame()", "ad.showAd(a,b,)".
/// </summary>
internal sealed class RecordingHost
{
    public RecordingHost(Runtime runtime, bool activity = true, bool ads = true, bool analytics = true)
    {
        Bridge = runtime.GetSystem<HostBridge>() ?? runtime.AddSystem(new HostBridge());
        Activity = new RecordingHostObject("android.app.Activity", Log, "activity")
            .On("OnExitGame").On("MoreGame").On("OnAboutInfo")
            .On("IsADEnable", _ => AdEnableAnswer)
            .On("runOnUiThread", args => { ((HostRunnable)args[0]!).Run(); return null; });
        AdObject = new RecordingHostObject("com.ad.AdCall", Log, "ad").On("showAd").On("closeAd");
        var adEvent = new RecordingHostObject("com.ad.AdEvent", Log, "adEvent")
            .On("setAdInterface", args => { RegisteredAdInterface = (HostObject?)args[0]; return null; });
        var toast = new RecordingHostObject("android.widget.Toast", Log, "toast").On("show");
        Analytics = new RecordingHostObject("com.korvale.UMEvent", Log, "analytics").On("SendEvent").On("gameEvent");

        if (activity)
            Bridge.RegisterClass(new RecordingHostClass(EnginePlayerClass.Name, Log, "player").Field(EnginePlayerClass.ActivityField, Activity));
        if (ads)
        {
            Bridge.RegisterClass(new RecordingHostClass("com.ad.AdCall", Log, "AdCall").Static("getInstance", _ => AdObject));
            Bridge.RegisterClass(new RecordingHostClass("com.ad.AdEvent", Log, "AdEvent").Static("getInstance", _ => adEvent));
            Bridge.RegisterClass(new RecordingHostClass("android.widget.Toast", Log, "Toast")
                .Field("LENGTH_LONG", 1)
                .Static("makeText", _ => toast));
        }
        if (analytics)
            Bridge.RegisterClass(new RecordingHostClass("com.korvale.UMEvent", Log, "UMEvent").Static("getInstance", _ => Analytics));
    }

    public HostBridge Bridge { get; }
    public HostCallLog Log { get; } = new();
    public RecordingHostObject Activity { get; }
    public RecordingHostObject AdObject { get; }
    public RecordingHostObject Analytics { get; }

    /// <summary>The proxy the game handed to "setAdInterface", if it did.</summary>
    public HostObject? RegisteredAdInterface { get; private set; }

    /// <summary>What the activity's "IsADEnable" answers.</summary>
    public bool AdEnableAnswer { get; set; } = true;

    /// <summary>The recorded calls made on one target, such as "ad" or "activity".</summary>
    public IReadOnlyList<string> CallsOn(string label) => Log.Calls.Where(c => c.StartsWith(label + ".", StringComparison.Ordinal)).ToArray();
}
