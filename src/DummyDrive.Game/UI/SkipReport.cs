using System.Globalization;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.UI;

/// <summary>The analytics reports the skip buttons send: a counter and the level, or the level alone.</summary>
internal static class SkipReport
{
    public static void Counter(EventType type, int count) =>
        SendEventService.Instance.TriggerEvent(type, new EventHelperData
        {
            val1 = count.ToString(CultureInfo.InvariantCulture),
            val2 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        });

    public static void LevelSuccess() =>
        SendEventService.Instance.TriggerEvent(EventType.LevelSuccess, new EventHelperData
        {
            val1 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        });
}
