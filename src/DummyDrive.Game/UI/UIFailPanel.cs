using DummyDrive.Engine.UI;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.UI;

/// <summary>Ends a failed run: Retry replays the level, Next skips it for a rewarded video.</summary>
public sealed class UIFailPanel : BasePanel
{
    public const string PassengerText = "A dummy hit the ground.";
    public const string CargoText = "The cargo fell out!";

    /// <summary>The scene stays in view for a second after the ground is reached, then the panel slides in.</summary>
    public UIFailPanel()
    {
        entranceHold = 1f;
        entranceSeconds = 0.3f;
    }

    public Button Btn_Retry = null!;
    public Button Btn_Next = null!;

    /// <summary>The line that names what reached the ground; optional, as the panel works without it.</summary>
    public Label? Cause;

    protected override void OnCreate()
    {
        Btn_Retry.AddClickHandler(BtnOnClick_Retry);
        Btn_Next.AddClickHandler(BtnOnClick_Next);
        RunOutcome.Instance.Ended += ShowCause;
    }

    protected override void OnDestroyed() => RunOutcome.Instance.Ended -= ShowCause;

    public override void OpenPanel()
    {
        base.OpenPanel();
        ShowCause(RunOutcome.Instance.End ?? RunEnd.PassengerFell);
        // Asked for as the panel opens; the host shows the card once the panel has come in.
        AdManager.Instance.ShowAD(ADSpot.UIFailPanel, null, false);
    }

    /// <summary>Names what reached the ground: cargo when the run says so, a passenger otherwise.</summary>
    private void ShowCause(RunEnd end)
    {
        if (Cause is not null && end is RunEnd.PassengerFell or RunEnd.CargoFell)
            Cause.text = end == RunEnd.CargoFell ? CargoText : PassengerText;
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
