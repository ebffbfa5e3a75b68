using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Analytics;

namespace DummyDrive.Testing;

/// <summary>
/// A host application that records what the game asks of it, built from the same host tables as the
/// desktop host: the activity on the engine's player class, the ad classes, the analytics class and
/// toasts. Every call it answers goes to one log, read as "ad.showAd(a,b,)" or "analytics.gameEvent(x,y)";
/// static calls on the classes are logged under the class's short name ("AdCall.getInstance()").
/// </summary>
public sealed class RecordingHost
{
    public const string ActivityClassName = "android.app.Activity";

    public RecordingHost(Runtime runtime, bool activity = true, bool ads = true, bool analytics = true)
    {
        Bridge = runtime.GetSystem<HostBridge>() ?? runtime.AddSystem(new HostBridge());
        Activity = Object(ActivityClassName, "activity", "OnExitGame", "MoreGame", "OnAboutInfo");
        Activity.Methods["IsADEnable"] = Recorded("activity", "IsADEnable", _ => AdEnableAnswer);
        Activity.Methods["runOnUiThread"] = Recorded("activity", "runOnUiThread", args => { ((HostRunnable)args[0]!).Run(); return null; });
        AdObject = Object(ADInterface.AdCallClassName, "ad", "showAd", "closeAd");
        var adEvent = Object(AdEventInterface.AdEventClassName, "adEvent");
        adEvent.Methods["setAdInterface"] = Recorded("adEvent", "setAdInterface", args => { RegisteredAdInterface = (HostObject?)args[0]; return null; });
        var toast = Object(ADInterface.ToastClassName, "toast", "show");
        Analytics = Object(CollectInfoEvent.HostClassName, "analytics", "SendEvent", "gameEvent", "StartLevel", "FailLevel", "FinishLevel", "PayEvent", "pageStart", "pageEnd");

        if (activity)
        {
            var player = new TableHostClass(EnginePlayerClass.Name);
            player.Fields[EnginePlayerClass.ActivityField] = () => Activity;
            Bridge.RegisterClass(player);
        }
        if (ads)
        {
            Bridge.RegisterClass(Class(ADInterface.AdCallClassName, "AdCall", _ => AdObject));
            Bridge.RegisterClass(Class(AdEventInterface.AdEventClassName, "AdEvent", _ => adEvent));
            var toastClass = new TableHostClass(ADInterface.ToastClassName);
            toastClass.Fields["LENGTH_LONG"] = () => 1;
            toastClass.Methods["makeText"] = Recorded("Toast", "makeText", _ => toast);
            Bridge.RegisterClass(toastClass);
        }
        if (analytics)
            Bridge.RegisterClass(Class(CollectInfoEvent.HostClassName, "UMEvent", _ => AnalyticsGivesNoInstance ? null : Analytics));
    }

    public HostBridge Bridge { get; }
    public HostCallLog Log { get; } = new();
    public TableHostObject Activity { get; }
    public TableHostObject AdObject { get; }
    public TableHostObject Analytics { get; }

    /// <summary>The proxy the game handed to "setAdInterface", if it did.</summary>
    public HostObject? RegisteredAdInterface { get; private set; }

    /// <summary>What the activity's "IsADEnable" answers.</summary>
    public bool AdEnableAnswer { get; set; } = true;

    /// <summary>The analytics class's "getInstance" answers null, as a host whose analytics are not up yet.</summary>
    public bool AnalyticsGivesNoInstance { get; set; }

    /// <summary>The recorded calls made on one target, such as "ad" or "activity".</summary>
    public IReadOnlyList<string> CallsOn(string label) => Log.Calls.Where(c => c.StartsWith(label + ".", StringComparison.Ordinal)).ToArray();

    private TableHostObject Object(string className, string label, params string[] silentMethods)
    {
        var obj = new TableHostObject(className);
        foreach (var method in silentMethods) obj.Methods[method] = Recorded(label, method, static _ => null);
        return obj;
    }

    private TableHostClass Class(string name, string label, Func<object?[], object?> getInstance)
    {
        var hostClass = new TableHostClass(name);
        hostClass.Methods["getInstance"] = Recorded(label, "getInstance", getInstance);
        return hostClass;
    }

    private Func<object?[], object?> Recorded(string label, string method, Func<object?[], object?> answer) => args =>
    {
        Log.Record(label, method, args);
        return answer(args);
    };
}
