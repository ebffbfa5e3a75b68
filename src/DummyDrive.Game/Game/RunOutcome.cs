using System.Globalization;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using DummyDrive.Game.UI;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.Game;

/// <summary>What the stop routines of both cars do at the end of a clean run.</summary>
internal static class RunOutcome
{
    /// <summary>
    /// Whether the stop routine still has to decide the run. A failed run ends silently; a run already
    /// marked succeeded (skipped by a reward during the drive) has had its report, level and win panel.
    /// </summary>
    public static bool IsOpen(LevelService levels) => !levels._isFail && !levels._isSucceed;

    /// <summary>The report of the level just played, before the level number advances.</summary>
    public static void ReportSuccess() => SendEventService.Instance.TriggerEvent(EventType.LevelSuccess, LevelPayload());

    /// <summary>The level being played, as the run's success and fail reports carry it.</summary>
    public static EventHelperData LevelPayload() => new()
    {
        val1 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        val2 = "",
        val3 = "",
        val4 = "",
    };

    /// <summary>The level advances before the win panel opens, since the panel shows the one before.</summary>
    public static void AdvanceAndShowWin(LevelService levels)
    {
        levels.AddLevel();
        UIManage.Instance.WinPanel.OpenPanel();
        UIManage.Instance.HomePanel.ClosePanel();
    }
}
