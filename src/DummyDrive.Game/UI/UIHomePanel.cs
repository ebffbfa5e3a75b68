using System.Collections;
using System.Globalization;
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Tweening;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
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
        LevelService.Instance.LevelLoaded += ShowLevel;
    }

    protected override void OnDestroyed() => LevelService.Instance.LevelLoaded -= ShowLevel;

    /// <summary>The number and hand of the level just loaded, as opening the panel would show them.</summary>
    private void ShowLevel()
    {
        UpdateLevelNum();
        ShowOrHideHand(true);
    }

    public override void OpenPanel()
    {
        base.OpenPanel();
        UpdateLevelNum();
        UpdataUI();
        GameUIShow(false);
        ShowOrHideHand(true);
    }

    public override void OnShowPanel()
    {
        base.OnShowPanel();
        AdManager.Instance.ShowAD(ADSpot.UIHomePanel, null, false);
        ADInterface.Instance.canLoopBanner = true;
    }

    public override void OnHidePanel()
    {
        base.OnHidePanel();
        ADInterface.Instance.canLoopBanner = false;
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
        LevelService.Instance.StartMove();
        _countdownRoutine = StartRoutine(TimeText());
    }

    /// <summary>Leaves Bottom hidden and Next and Retry shown: only a reopened panel resets those.</summary>
    public void BtnOnClick_Retry()
    {
        AdManager.Instance.ShowAD(ADSpot.RestartLevel, null, false);
        UpdataUI();
        StopCountdown();
        LevelService.Instance.LoadLevel();
        Btn_Go.Owner.SetActiveEx(false);
        ShowOrHideHand(true);
    }

    public void BtnOnClick_Next()
    {
        var record = PlayerData.Instance.playerData;
        record._ADSkipCurLevelClick++;
        SkipReport.Counter(EventType.ADSkipCurLevelClick, record._ADSkipCurLevelClick);
        AdManager.Instance.ShowAD(ADSpot.SkipCurLevel, OnSkipVideoEnded, false);
    }

    /// <summary>
    /// Whether the video played or not, the level is skipped. The home panel stays open under the win
    /// panel, whose Next opens it again.
    /// </summary>
    private void OnSkipVideoEnded(bool _)
    {
        StopCountdown();
        RunOutcome.Instance.SkipFromHome();
        var record = PlayerData.Instance.playerData;
        record._ADSkipCurLevelFinish++;
        SkipReport.Counter(EventType.ADSkipCurLevelFinish, record._ADSkipCurLevelFinish);
    }

    /// <summary>The countdown only displays: each number grows for a second, and "0" is hidden as it is set.</summary>
    public IEnumerator TimeText()
    {
        Countdown.Owner.SetActiveEx(true);
        int n = 4;
        while (n >= 0)
        {
            int shown = n;
            // Not stopped with the routine: a grow under way still finishes, but never shows the label again.
            Countdown.Transform.TweenScale(CountdownFullScale, 1f).OnComplete(() =>
            {
                Countdown.text = shown.ToString(CultureInfo.InvariantCulture);
                Countdown.Transform.LocalScale = CountdownRestScale;
                if (shown == 0) Countdown.Owner.SetActiveEx(false);
            });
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
