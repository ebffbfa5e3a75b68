using DummyDrive.Game.Analytics;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Platform;
using static DummyDrive.Game.Analytics.CollectInfoEvent;

namespace DummyDrive.Game.Ads;

/// <summary>
/// The one door for ad requests: the placement's format comes from the ad table for the build's channel,
/// every request is reported to analytics, and the request either completes at once or goes to the host
/// through <see cref="ADInterface"/> with its result callback.
/// </summary>
public sealed class AdManager : MonoSingletonBase<AdManager>
{
    public override void Init() { }

    /// <param name="callback">Told whether the ad ended well; may be absent.</param>
    /// <param name="isAuto">Has no effect; kept for the callers' signature.</param>
    public void ShowAD(ADSpot adSpot, Action<bool>? callback, bool isAuto)
    {
        _ = isAuto;
        var adType = AdConfigData.Instance.GetADType(adSpot);
        CollectInfoEvent.SendEvent(EventType.ADEvent, new[] { "adSpot_adType", adSpot + "_" + adType });
        CollectInfoEvent.GameEvent(EventType.ADEvent, new[] { adSpot.ToString(), adType.ToString() });

        if (adType == ADType.NoAd)
        {
            callback?.Invoke(false);
            return;
        }
        if (BuildSetting.Instance.adDefaultEnable)
        {
            callback?.Invoke(true);
            return;
        }
        // An absent callback is stored too: it discards whatever earlier request was still waiting.
        var bridge = ADInterface.Instance;
        bridge.SetCallBack(callback);
        bridge.ShowAd(adType, adSpot, "");
    }

    public void CloseAD(ADType adType, ADSpot adSpot) => ADInterface.Instance.CloseAd(adType, adSpot, "");

    /// <summary>False when the build switches ads off; otherwise the host decides.</summary>
    public bool IsEnable(ADSpot adSpot) => BuildSetting.Instance.adEnable && ADInterface.Instance.IsADEnable(adSpot);

    public bool IsEnable(ADType adType, ADSpot adSpot) => true;
}
