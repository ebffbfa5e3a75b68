using System.Collections;
using System.Globalization;
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.UI;

/// <summary>
/// The panel on screen while a level is played: the level number, the belt hint, the hand on level 1,
/// and Go, Retry and Next once a belt is in.
/// </summary>
public sealed class UIHomePanel : BasePanel
{
    public static readonly Vector3 CountdownRestScale = new(0.7f, 0.7f, 1f);
    public static readonly Vector3 CountdownFullScale = Vector3.One;

    public Button Btn_Go = null!;
    public Button Btn_Retry = null!;
    public Button Btn_Next = null!;
    public SceneObject Bottom = null!;
    public SceneObject Hand = null!;
    public Label Countdown = null!;
    public Label LevelNum = null!;

    private RoutineHandle? _countdownRoutine;

    protected override void OnCreate()
    {
        Btn_Go.AddClickHandler(BtnOnClick_Go);
        Btn_Retry.AddClickHandler(BtnOnClick_Retry);
        Btn_Next.AddClickHandler(BtnOnClick_Next);
    }

    public override void OpenPanel()
    {
        base.OpenPanel();
        UpdateLevelNum();
        UpdataUI();
        GameUIShow(false);
        ShowOrHideHand(true);
    }

    public override void ClosePanel() => base.ClosePanel();

    public override void OnShowPanel()
    {
        base.OnShowPanel();
    }

    public override void OnHidePanel()
    {
        base.OnHidePanel();
    }

    public void GameUIShow(bool isStartMove)
    {
        if (isStartMove) ShowOrHideHand(false);
        Bottom.SetActiveEx(!isStartMove);
        Btn_Go.Owner.SetActiveEx(isStartMove);
        Btn_Next.Owner.SetActiveEx(isStartMove);
        Btn_Retry.Owner.SetActiveEx(isStartMove);
    }

    public void UpdateLevelNum() => LevelNum.text = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture);

    public void UpdataUI()
    {
        Countdown.Owner.SetActiveEx(false);
        Countdown.text = "5";
        Countdown.Transform.LocalScale = CountdownRestScale;
    }

    public void ShowOrHideHand(bool isShow) => Hand.SetActiveEx(isShow && PlayerData.Instance.CurLevel == 1);

    public void BtnOnClick_Go()
    {
        Btn_Go.Owner.SetActiveEx(false);
        Countdown.text = "5";
        _countdownRoutine = StartRoutine(TimeText());
    }

    public void BtnOnClick_Retry()
    {
        UpdataUI();
        StopCountdown();
        Btn_Go.Owner.SetActiveEx(false);
        ShowOrHideHand(true);
    }

    public void BtnOnClick_Next()
    {
        var record = PlayerData.Instance.playerData;
        record._ADSkipCurLevelClick++;
        SendEventService.Instance.TriggerEvent(EventType.ADSkipCurLevelClick, new EventHelperData
        {
            val1 = record._ADSkipCurLevelClick.ToString(CultureInfo.InvariantCulture),
            val2 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        });
    }

    /// <summary>The countdown only displays: each number grows for a second, and "0" is hidden as it is set.</summary>
    public IEnumerator TimeText()
    {
        Countdown.Owner.SetActiveEx(true);
        int n = 4;
        while (n >= 0)
        {
            yield return Wait.Seconds(1f);
            n--;
        }
    }

    private void StopCountdown()
    {
        StopRoutine(_countdownRoutine);
        _countdownRoutine = null;
    }
}
