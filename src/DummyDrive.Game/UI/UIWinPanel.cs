using System.Globalization;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.UI;

/// <summary>Ends a run that was won or skipped: shows the level just completed and offers Next.</summary>
public sealed class UIWinPanel : BasePanel
{
    public Label LevelNum = null!;
    public Button Btn_Next = null!;

    protected override void OnCreate() => Btn_Next.AddClickHandler(BtnOnClick_Next);

    public override void OpenPanel()
    {
        base.OpenPanel();
        UpdateLevelNum();
        AdManager.Instance.ShowAD(ADSpot.UIWinPanel, null, false);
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
