using DummyDrive.Engine.UI;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.UI;

/// <summary>Ends a failed run: Retry replays the level, Next skips it for a rewarded video.</summary>
public sealed class UIFailPanel : BasePanel
{
    public Button Btn_Retry = null!;
    public Button Btn_Next = null!;

    protected override void OnCreate()
    {
        Btn_Retry.AddClickHandler(BtnOnClick_Retry);
        Btn_Next.AddClickHandler(BtnOnClick_Next);
    }

    public override void OpenPanel()
    {
        base.OpenPanel();
        AdManager.Instance.ShowAD(ADSpot.UIFailPanel, null, false);
    }

    public override void ClosePanel()
    {
        base.ClosePanel();
        AdManager.Instance.CloseAD(ADType.NativeAD_M_End, ADSpot.UIFailPanel);
    }

    public void BtnOnClick_Retry() => RunOutcome.Instance.Replay();

    public void BtnOnClick_Next()
    {
        var record = PlayerData.Instance.playerData;
        record._ADSkipLevelWhenFailClick++;
        SkipReport.Counter(EventType.ADSkipLevelWhenFailClick, record._ADSkipLevelWhenFailClick);
        AdManager.Instance.ShowAD(ADSpot.SkipLevelWhenFail, OnSkipVideoEnded, false);
    }

    /// <summary>Whether the video played or not, the failed level is skipped.</summary>
    private void OnSkipVideoEnded(bool _)
    {
        RunOutcome.Instance.SkipAfterLoss();
        var record = PlayerData.Instance.playerData;
        record._ADSkipLevelWhenFailFinish++;
        SkipReport.Counter(EventType.ADSkipLevelWhenFailFinish, record._ADSkipLevelWhenFailFinish);
    }
}
