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

    public UIWinPanel() => entranceSeconds = 0.3f;

    public Label LevelNum = null!;
    public Button Btn_Next = null!;

    /// <summary>The line that says how the level ended; optional, as the panel works without it.</summary>
    public Label? Cheer;

    protected override void OnCreate()
    {
        Btn_Next.AddClickHandler(BtnOnClick_Next);
        RunOutcome.Instance.Ended += ShowHow;
    }

    protected override void OnDestroyed() => RunOutcome.Instance.Ended -= ShowHow;

    public override void OpenPanel()
    {
        base.OpenPanel();
        UpdateLevelNum();
        ShowHow(RunOutcome.Instance.End ?? RunEnd.Won);
        // Asked for as the panel opens; the host shows the card once the panel has come in.
        AdManager.Instance.ShowAD(ADSpot.UIWinPanel, null, false);
    }

    /// <summary>A skipped level is not claimed as won.</summary>
    private void ShowHow(RunEnd end)
    {
        if (Cheer is not null && end is RunEnd.Won or RunEnd.Skipped) Cheer.text = end == RunEnd.Skipped ? SkippedText : WonText;
    }

    /// <summary>Every opener has advanced the level already, so the completed one is the one before.</summary>
    public void UpdateLevelNum() => LevelNum.text = (PlayerData.Instance.CurLevel - 1).ToString(CultureInfo.InvariantCulture);

    public override void ClosePanel()
    {
        base.ClosePanel();
        AdManager.Instance.CloseAD(ADType.NativeAD_M_End, ADSpot.UIWinPanel);
    }

    public void BtnOnClick_Next() => RunOutcome.Instance.PlayNext();
}
