using System.Globalization;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.UI;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.Game;

/// <summary>
/// The one owner of a run's outcome. It alone writes the level service's run flags, sends the success
/// and fail reports, advances the level and moves the panels, each once per run, in the order each
/// caller has always used. Whoever must react to an ending (saving, result texts, panel entrances)
/// listens to <see cref="Ended"/> and <see cref="LevelAdvanced"/> instead of writing any of it.
/// </summary>
public sealed class RunOutcome : SingletonBase<RunOutcome>
{
    public const string FailLogLine = "失败";

    /// <summary>Raised once a run is decided, after its flags, report, level and panels.</summary>
    public event Action<RunEnd>? Ended;

    /// <summary>Raised right after the level number has advanced, before the win panel opens.</summary>
    public event Action? LevelAdvanced;

    /// <summary>How the current run was decided; null while it is still open.</summary>
    public RunEnd? End { get; private set; }

    public RunState State
    {
        get
        {
            var levels = LevelService.Instance;
            if (levels._isSucceed) return RunState.Won;
            if (levels._isFail) return RunState.Lost;
            if (levels._isStartMove) return RunState.Driving;
            return levels.CurrentLevel is null ? RunState.Idle : RunState.Belting;
        }
    }

    /// <summary>Neither failed nor succeeded: the stop routines still have a run to decide.</summary>
    public bool IsOpen => !LevelService.Instance._isFail && !LevelService.Instance._isSucceed;

    /// <summary>A level is being loaded: every flag of the previous run is cleared.</summary>
    internal void BeginRun()
    {
        var levels = LevelService.Instance;
        levels._isStartMove = false;
        levels._isFail = false;
        levels._isSucceed = false;
        End = null;
    }

    /// <summary>Go: the belts freeze.</summary>
    internal void StartDriving() => LevelService.Instance._isStartMove = true;

    /// <summary>
    /// The end of a car's stop routine. A failed run ends silently; a run already skipped during the drive
    /// has had its report, level and win panel. The outside car marks the run before reporting it, the
    /// inside car reports first.
    /// </summary>
    public bool WinAtStop(bool reportBeforeMarking = false)
    {
        if (!IsOpen) return false;
        if (reportBeforeMarking) ReportLevel(EventType.LevelSuccess);
        LevelService.Instance._isSucceed = true;
        if (!reportBeforeMarking) ReportLevel(EventType.LevelSuccess);
        AdvanceLevel();
        UIManage.Instance.WinPanel.OpenPanel();
        UIManage.Instance.HomePanel.ClosePanel();
        Decided(RunEnd.Won);
        return true;
    }

    /// <summary>
    /// Something reached the ground. Ignored once the run is decided either way, so a second ground or a
    /// late touch after a skip opens no second panel and sends no second report.
    /// </summary>
    public bool Lose(RunEnd cause)
    {
        if (!IsOpen) return false;
        LevelService.Instance._isFail = true;
        UIManage.Instance.FailPanel.OpenPanel();
        UIManage.Instance.HomePanel.ClosePanel();
        Log.Error(FailLogLine);
        ReportLevel(EventType.LevelFail);
        Decided(cause);
        return true;
    }

    /// <summary>The home panel's skip reward: the level is won where it stands, and the home panel stays open under the win panel.</summary>
    public bool SkipFromHome()
    {
        if (LevelService.Instance._isSucceed) return false;
        LevelService.Instance._isSucceed = true;
        ReportSkippedLevel();
        AdvanceLevel();
        UIManage.Instance.WinPanel.OpenPanel();
        Decided(RunEnd.Skipped);
        return true;
    }

    /// <summary>The fail panel's skip reward: the failed level counts as won (the fail flag stays set).</summary>
    public bool SkipAfterLoss()
    {
        if (LevelService.Instance._isSucceed) return false;
        LevelService.Instance._isSucceed = true;
        ReportSkippedLevel();
        AdvanceLevel();
        UIManage.Instance.FailPanel.ClosePanel();
        UIManage.Instance.WinPanel.OpenPanel();
        Decided(RunEnd.Skipped);
        return true;
    }

    /// <summary>The fail panel's Retry: back to the home panel, and the failed level again.</summary>
    public void Replay()
    {
        UIManage.Instance.FailPanel.ClosePanel();
        UIManage.Instance.HomePanel.OpenPanel();
        LevelService.Instance.LoadLevel();
    }

    /// <summary>The win panel's Next: back to the home panel, and the level that is now current.</summary>
    public void PlayNext()
    {
        UIManage.Instance.HomePanel.OpenPanel();
        UIManage.Instance.WinPanel.ClosePanel();
        LevelService.Instance.LoadLevel();
    }

    /// <summary>The level being played, as the run's success and fail reports carry it.</summary>
    public static EventHelperData LevelPayload() => new()
    {
        val1 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        val2 = "",
        val3 = "",
        val4 = "",
    };

    private static void ReportLevel(EventType type) => SendEventService.Instance.TriggerEvent(type, LevelPayload());

    // A skip names the level alone and leaves the other texts unset, as the skip buttons always have.
    private static void ReportSkippedLevel() =>
        SendEventService.Instance.TriggerEvent(EventType.LevelSuccess, new EventHelperData
        {
            val1 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        });

    // The level advances before the win panel opens, since the panel shows the one before.
    private void AdvanceLevel()
    {
        LevelService.Instance.AddLevel();
        LevelAdvanced?.Invoke();
    }

    private void Decided(RunEnd end)
    {
        End = end;
        Ended?.Invoke(end);
    }
}
