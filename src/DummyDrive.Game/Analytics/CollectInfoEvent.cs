using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Analytics;

/// <summary>
/// The bridge to the host's analytics class. Two channels format differently: the plain one sends the
/// bare event name with "name-value|name-value", the game one prefixes the group and appends the level
/// and minutes with "name.value_name.value". A failing host never stops the game: the report is dropped.
/// </summary>
public sealed partial class CollectInfoEvent
{
    public const string HostClassName = "com.korvale.UMEvent";

    /// <summary>The gate of the plain channel of the running game; open unless something closes it.</summary>
    public static bool Is_Umeng_Event
    {
        get => Runtime.Current is not { } runtime || AnalyticsHostHandles.Of(runtime).PlainChannelOpen;
        set => AnalyticsHostHandles.Of(Runtime.Require()).PlainChannelOpen = value;
    }

    public static void Init() { }

    public static void SendEvent(EventType eventType, string?[]? event_params) => SendEvent(eventType.ToString(), event_params);

    /// <summary>The plain channel: the host's "SendEvent" with the name unchanged.</summary>
    public static void SendEvent(string eventName, string?[]? event_params)
    {
        try
        {
            var instance = HostInstance();
            var text = JoinPairs(event_params, "-", "|");
            if (!Is_Umeng_Event || instance is null) return;
            instance.Call("SendEvent", eventName, text);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public static void GameEvent(EventType eventType, string?[]? event_params) => GameEvent(eventType.ToString(), event_params);

    /// <summary>The game channel: the host's "gameEvent" with "A_" or "B_", the name, and the level-and-minutes suffix.</summary>
    public static void GameEvent(string eventName, string?[]? event_params)
    {
        var name = (PlayerData.Instance.IsA ? "A_" : "B_") + eventName + "_" + GetExtroString();
        try
        {
            // Built under the guard so that a malformed list drops the report as the plain channel does.
            var text = JoinPairs(event_params, ".", "_");
            var instance = HostInstance();
            if (instance is null) return;
            instance.Call("gameEvent", name, text);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>The current level, the whole minutes of play and ".0": level 5 after 3 minutes gives "5.3.0".</summary>
    public static string GetExtroString()
    {
        var data = PlayerData.Instance;
        return data.CurLevel.ToString(CultureInfo.InvariantCulture) + "." + data.PlayGameTotalTime.ToString(CultureInfo.InvariantCulture) + ".0";
    }

    public static void SendEventWithCount(EventType eventType, string count, string?[]? event_params) =>
        SendEvent(eventType.ToString() + count, event_params);

    public static void SendGiftEvent(EventType eventType, GiftEventType type, string?[]? event_params)
    {
        var label = type switch
        {
            GiftEventType.Activate => "手动弹出",
            GiftEventType.Auto => "自动弹出",
            GiftEventType.Show => "弹出次数",
            GiftEventType.Click => "确认次数(购买)",
            GiftEventType.Pay => "付费次数(计费成功)",
            _ => type.ToString(),
        };
        string?[] list = ["State", label, "Level", .. event_params ?? []];
        SendEvent(eventType, list);
    }

    public static void SendHardwareInfo()
    {
        string info;
        try
        {
            info = HardwareDescription(Runtime.Require().Platform.Device);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            return;
        }
        SendEvent(EventType.HardwarInfo, ["info", info]);
    }

    public static void StartLevel(int level)
    {
        Log.Info("开始关卡：" + level.ToString(CultureInfo.InvariantCulture));
        if (!CallHost("StartLevel", level.ToString(CultureInfo.InvariantCulture))) Log.Info("Send Start Level Info Fail");
    }

    public static void FailLevel(int level)
    {
        Log.Info("失败关卡：" + level.ToString(CultureInfo.InvariantCulture));
        CallHost("FailLevel", level.ToString(CultureInfo.InvariantCulture));
    }

    public static void FinishLevel(int level)
    {
        Log.Info("完成关卡：" + level.ToString(CultureInfo.InvariantCulture));
        CallHost("FinishLevel", level.ToString(CultureInfo.InvariantCulture));
    }

    public static void PayEvent(float price, float coin, int source)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"PayEvent：{price},{coin},{source}"));
        CallHost("PayEvent", price, coin, source);
    }

    public static void PayEvent(float money, string item, int number, float price, int source)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"PayEvent：{money},{item},{number},{price},{source}"));
        CallHost("PayEvent", money, item, number, price, source);
    }

    public static void PageStart(string pageName) => CallHost("pageStart", pageName);

    public static void PageEnd(string pageName) => CallHost("pageEnd", pageName);

    // The class and the instance are each looked up again on every report while they are missing.
    private static HostObject? HostInstance()
    {
        var runtime = Runtime.Require();
        var handles = AnalyticsHostHandles.Of(runtime);
        handles.Class ??= HostBridge.Of(runtime).GetClass(HostClassName);
        handles.Instance ??= handles.Class.CallStatic("getInstance") as HostObject;
        return handles.Instance;
    }

    private static bool CallHost(string method, params object?[] args)
    {
        try
        {
            var instance = HostInstance();
            if (instance is null) return false;
            instance.Call(method, args);
            return true;
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            return false;
        }
    }

    /// <summary>Name/value pairs as text: name, pair separator, value, then the list separator before the next pair.</summary>
    private static string JoinPairs(string?[]? pairs, string pairSeparator, string listSeparator)
    {
        if (pairs is null || pairs.Length == 0) return "";
        if (pairs.Length % 2 != 0) throw new ArgumentException($"the parameter list holds {pairs.Length} texts, not name/value pairs");
        var text = new StringBuilder();
        for (int i = 0; i < pairs.Length; i += 2)
        {
            if (i > 0) text.Append(listSeparator);
            text.Append(pairs[i]).Append(pairSeparator).Append(pairs[i + 1]);
        }
        return text.ToString();
    }

    private static string HardwareDescription(DeviceInfo device)
    {
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        return string.Join("\n",
            "Device: " + device.Name,
            "Processor: " + RuntimeInformation.ProcessArchitecture + " x " + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture),
            "Memory: " + memory.ToString(CultureInfo.InvariantCulture) + " MB",
            "Graphics device: " + device.GraphicsDevice,
            "Screen: unknown",
            "Graphics memory: unknown",
            "Shader level: unknown",
            "Graphics vendor: unknown");
    }
}
