using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Ads;

/// <summary>
/// The game's side of the host's ad layer: show and close requests with the rule of which ads may share the
/// screen, the banner loop while the home panel allows it, availability queries, toasts, and the result
/// callback of the pending request, which the host completes with "FinishAdvertisement" or "FailAdvertisement".
/// Every host call in a request is guarded: a failure is logged by its message and the request is dropped.
/// </summary>
public sealed class ADInterface : MonoSingletonBase<ADInterface>
{
    public const string ObjectName = "ADInterface";
    public const string AdCallClassName = "com.ad.AdCall";
    public const string ToastClassName = "android.widget.Toast";
    public const float bannerTime = 30f;

    private static readonly ADType[] s_closedBeforeBanner = { ADType.NativeAD_M_End, ADType.NativeAD_S_End };
    private static readonly ADType[] s_closedBeforeNativeL = { ADType.NativeAD_M_End, ADType.NativeAD_S_End, ADType.BannerEndAD };
    private static readonly ADType[] s_closedBeforeNativeM = { ADType.NativeAD_L_End, ADType.NativeAD_S_End, ADType.BannerEndAD };
    private static readonly ADType[] s_closedBeforeNativeS = { ADType.NativeAD_L_End, ADType.NativeAD_M_End, ADType.BannerEndAD };

    private bool isInit;
    private Action<bool>? adFinishCallBack;

    /// <summary>Set by the home panel while it is shown; lets the banner loop run.</summary>
    public bool canLoopBanner;

    /// <summary>Seconds counted toward the next banner request; it starts full, so the first request goes out at once.</summary>
    public float bannerCT = bannerTime;

    public override void Init()
    {
        isInit = true;
        Owner.SurviveSceneLoads();
        Owner.Name = ObjectName;
        AdConfigData.Instance.JustInit();
        try
        {
            AdEventInterface.Instance.Init();
        }
        catch (Exception)
        {
            // Without the proxy the game only misses the host's ad events; the ads themselves still work.
        }
    }

    public void ShowAd(ADType adType, ADSpot adSpot, string mark)
    {
        var channel = BuildSetting.Instance.adChannel;
        if (channel == AdChannelsType.VIVO && adType == ADType.NativeAD_S) return;
        Log.Warning($"渠道:{channel}   adType:{adType}    adSpot{adSpot}");
        foreach (var closed in ClosedBefore(adType)) CloseAd(closed, adSpot, mark);
        Log.Info($"<color=#00FF00>展示广告-{adType}-{adSpot}-{mark}</color>");
        try
        {
            AdObject().Call("showAd", adType.ToString(), adSpot.ToString(), mark);
        }
        catch (Exception e)
        {
            Log.Error(HostText.Clip(e.Message));
        }
    }

    public void CloseAd(ADType adType, ADSpot adSpot, string mark)
    {
        Log.Info($"<color=#FF0033>关闭广告-{adType}-{adSpot}-{mark}</color>");
        try
        {
            AdObject().Call("closeAd", adType.ToString(), adSpot.ToString(), mark);
        }
        catch (Exception e)
        {
            Log.Error(HostText.Clip(e.Message));
        }
    }

    /// <summary>The host's answer; when the host cannot be asked, an ad is assumed possible.</summary>
    public bool IsADEnable(ADSpot adSpot)
    {
        try
        {
            return Activity().Call<bool>("IsADEnable", adSpot.ToString());
        }
        catch (Exception e)
        {
            Log.Error(HostText.Clip(e.Message));
            return true;
        }
    }

    /// <summary>Stores the result callback of the next ad, replacing any pending one (null clears it).</summary>
    public void SetCallBack(Action<bool>? callback) => adFinishCallBack = callback;

    [HostMessage]
    public void FinishAdvertisement()
    {
        Log.Info("FinishAdvertisement");
        if (CompletePending(true)) Log.Info("FinishAdvertisement end");
    }

    [HostMessage]
    public void FailAdvertisement()
    {
        Log.Info("FailAdvertisement");
        if (CompletePending(false)) Log.Info("FailAdvertisement end");
    }

    [HostMessage]
    public void AdGamePause() { }

    [HostMessage]
    public void AdGameResume() { }

    /// <summary>Logs <paramref name="info"/> and, when the build allows toasts, has the host show it on its UI thread.</summary>
    public static void ShowToast(string info)
    {
        Log.Info(HostText.Clip(info));
        if (!BuildSetting.Instance.isTovanShowToast) return;
        var activity = Activity();
        var toast = ToastClass();
        activity.Call("runOnUiThread", new HostRunnable(() =>
        {
            var shown = toast.CallStatic<HostObject>("makeText", activity, info, toast.GetStatic<int>("LENGTH_LONG"));
            shown.Call("show");
        }));
    }

    protected override void OnAfterFrame()
    {
        if (!isInit || !canLoopBanner) return;
        bannerCT += Time.Delta;
        if (bannerCT >= bannerTime)
        {
            bannerCT = 0f;
            ShowAd(ADType.NativeAD_S, ADSpot.Banner, "");
        }
    }

    /// <summary>
    /// Runs the pending callback once. It is taken out before it runs, so a callback that asks for the next
    /// ad keeps that ad's callback, and one that fails cannot run a second time.
    /// </summary>
    private bool CompletePending(bool success)
    {
        var callback = adFinishCallBack;
        if (callback is null) return false;
        adFinishCallBack = null;
        callback(success);
        return true;
    }

    private static ADType[] ClosedBefore(ADType adType) => adType switch
    {
        ADType.BannerStartAD => s_closedBeforeBanner,
        ADType.NativeAD_L => s_closedBeforeNativeL,
        ADType.NativeAD_M => s_closedBeforeNativeM,
        ADType.NativeAD_S => s_closedBeforeNativeS,
        _ => Array.Empty<ADType>(),
    };

    private static HostObject Activity()
    {
        var (handles, bridge) = AdHostHandles.Current();
        handles.ActivityClass ??= bridge.GetClass(EnginePlayerClass.Name);
        return handles.Activity ??= handles.ActivityClass.GetStatic<HostObject>(EnginePlayerClass.ActivityField);
    }

    private static HostObject AdObject()
    {
        var (handles, bridge) = AdHostHandles.Current();
        handles.AdClass ??= bridge.GetClass(AdCallClassName);
        return handles.AdObject ??= handles.AdClass.CallStatic<HostObject>("getInstance");
    }

    private static HostClass ToastClass()
    {
        var (handles, bridge) = AdHostHandles.Current();
        return handles.Toast ??= bridge.GetClass(ToastClassName);
    }
}
