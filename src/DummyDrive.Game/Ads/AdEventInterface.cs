using DummyDrive.Engine.Core;
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Ads;

/// <summary>
/// The game's implementation of the host interface "com.ad.AdEventInterface": the host reports here when an
/// ad loads, shows, rewards, closes or fails to show. The host may call from any thread; the bridge runs each
/// call on the main thread, where the follow-up ads it starts are safe to request.
/// </summary>
public sealed class AdEventInterface : HostProxy
{
    public const string HostInterfaceName = "com.ad.AdEventInterface";
    public const string AdEventClassName = "com.ad.AdEvent";

    private readonly Runtime _runtime;
    private bool hasReward;
    private Action<bool>? adCallBack;

    private AdEventInterface(Runtime runtime) : base(HostInterfaceName, runtime) => _runtime = runtime;

    /// <summary>The one proxy of the running game; a game started anew gets its own.</summary>
    public static AdEventInterface Instance
    {
        get
        {
            var runtime = Runtime.Require();
            return runtime.Services.GetOrAdd(() => new AdEventInterface(runtime));
        }
    }

    /// <summary>Hands the proxy to the host's "com.ad.AdEvent"; a host without it simply sends no ad events.</summary>
    public void Init()
    {
        Log.Info("AdEventInterface-Init-setAdInterface");
        try
        {
            var adEvent = HostBridge.Of(_runtime).GetClass(AdEventClassName).CallStatic<HostObject>("getInstance");
            adEvent.Call("setAdInterface", this);
        }
        catch (Exception)
        {
            // The host has no ad events to give; nothing in the game depends on them.
        }
    }

    public void SetAdCallBack(Action<bool>? callback)
    {
        adCallBack = callback;
        hasReward = false;
    }

    public void onAdLoad(string adType, string adSpot) => Log.Info("AdEventInterface-onAdLoad-" + HostText.Clip(adType));

    public void onAdShow(string adType, string adSpot)
    {
        Log.Info("AdEventInterface-onAdShow-" + HostText.Clip(adType));
        hasReward = false;
    }

    public void onUserReward(string adType, string adSpot)
    {
        Log.Info("AdEventInterface-onUserReward-" + HostText.Clip(adType));
        hasReward = true;
    }

    /// <summary>Runs the close callback if one is set; a closed form-L native ad on an end panel gives way to form M.</summary>
    public void onAdClose(string adType, string adSpot)
    {
        Log.Info("AdEventInterface-onAdClose-" + HostText.Clip(adType));
        if (adCallBack is not null)
        {
            Log.Info($"AdEventInterface-执行回调-{hasReward}");
            adCallBack(hasReward);
            adCallBack = null;
            hasReward = false;
        }
        if (string.Equals(adType, nameof(ADType.NativeAD_L), StringComparison.Ordinal)
            && (string.Equals(adSpot, nameof(ADSpot.UIWinPanel), StringComparison.Ordinal) || string.Equals(adSpot, nameof(ADSpot.UIFailPanel), StringComparison.Ordinal)))
            ADInterface.Instance.ShowAd(ADType.NativeAD_M, Enum.Parse<ADSpot>(adSpot), "");
        Log.Info("AdEventInterface-onAdClose-end");
    }

    /// <summary>A form-S native ad that cannot show is replaced by the banner.</summary>
    public void onAdShowFail(string adType, string adSpot)
    {
        Log.Info("AdEventInterface-onAdShowFail-" + HostText.Clip(adType));
        if (string.Equals(adType, nameof(ADType.NativeAD_S), StringComparison.Ordinal))
            ADInterface.Instance.ShowAd(ADType.BannerStartAD, ADSpot.Banner, "");
    }

    protected override void Invoke(string method, object?[] args)
    {
        var adType = Text(args, 0);
        var adSpot = Text(args, 1);
        switch (method)
        {
            case "onAdLoad": onAdLoad(adType, adSpot); break;
            case "onAdShow": onAdShow(adType, adSpot); break;
            case "onUserReward": onUserReward(adType, adSpot); break;
            case "onAdClose": onAdClose(adType, adSpot); break;
            case "onAdShowFail": onAdShowFail(adType, adSpot); break;
            default: Log.Warning($"{HostInterfaceName} has no method {HostText.Clip(method)}"); break;
        }
    }

    private static string Text(object?[] args, int index) => index < args.Length ? args[index]?.ToString() ?? "" : "";
}
