using System.Globalization;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.UI;

/// <summary>Ends a run that was won or skipped: shows the level just completed and offers Next.</summary>
public sealed class UIWinPanel : BasePanel
{
    public const string WonText = "Every dummy stayed in the car!";
    public const string SkippedText = "Level skipped";

    public Label LevelNum = null!;
    public Button Btn_Next = null!;

    /// <summary>The line that says how the level ended; optional, as the panel works without it.</summary>
    public Label? Cheer;

    private bool _openingForSkip;

    protected override void OnCreate() => Btn_Next.AddClickHandler(BtnOnClick_Next);

    public override void OpenPanel()
    {
        base.OpenPanel();
        UpdateLevelNum();
        if (Cheer is not null) Cheer.text = _openingForSkip ? SkippedText : WonText;
        _openingForSkip = false;
        AdManager.Instance.ShowAD(ADSpot.UIWinPanel, null, false);
    }

    /// <summary>Opens the panel for a level skipped by a rewarded video: the same opening, with a line that does not claim a win.</summary>
    public void OpenPanelForSkip()
    {
        _openingForSkip = true;
        OpenPanel();
    }

    /// <summary>Every opener has advanced the level already, so the completed one is the one before.</summary>
    public void UpdateLevelNum() => LevelNum.text = (PlayerData.Instance.CurLevel - 1).ToString(CultureInfo.InvariantCulture);

    public override void ClosePanel()
    {
        base.ClosePanel();
        AdManager.Instance.CloseAD(ADType.NativeAD_M_End, ADSpot.UIWinPanel);
    }

    public void BtnOnClick_Next()
    {
        UIManage.Instance.HomePanel.OpenPanel();
        ClosePanel();
        LevelService.Instance.LoadLevel();
    }
}
