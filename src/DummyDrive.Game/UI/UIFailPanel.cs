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

    public Button Btn_Retry = null!;
    public Button Btn_Next = null!;

    /// <summary>The line that names what reached the ground; optional, as the panel works without it.</summary>
    public Label? Cause;

    protected override void OnCreate()
    {
        Btn_Retry.AddClickHandler(BtnOnClick_Retry);
        Btn_Next.AddClickHandler(BtnOnClick_Next);
    }

    public override void OpenPanel()
    {
        base.OpenPanel();
        UpdateCause();
        AdManager.Instance.ShowAD(ADSpot.UIFailPanel, null, false);
    }

    /// <summary>Names what reached the ground first: a passenger, or else cargo.</summary>
    public void UpdateCause()
    {
        if (Cause is null) return;
        bool cargo = false;
        foreach (var ground in Runtime.FindAll<GroundTrigger>())
            if (ground.FirstArrival is not null) cargo = !ground.PassengerArrived;
        Cause.text = cargo ? CargoText : PassengerText;
    }

    public override void ClosePanel()
    {
        base.ClosePanel();
        AdManager.Instance.CloseAD(ADType.NativeAD_M_End, ADSpot.UIFailPanel);
    }

    public void BtnOnClick_Retry()
    {
        ClosePanel();
        UIManage.Instance.HomePanel.OpenPanel();
        LevelService.Instance.LoadLevel();
    }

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
        LevelService.Instance._isSucceed = true;
        SkipReport.LevelSuccess();
        LevelService.Instance.AddLevel();
        ClosePanel();
        UIManage.Instance.WinPanel.OpenPanelForSkip();
        var record = PlayerData.Instance.playerData;
        record._ADSkipLevelWhenFailFinish++;
        SkipReport.Counter(EventType.ADSkipLevelWhenFailFinish, record._ADSkipLevelWhenFailFinish);
    }
}
