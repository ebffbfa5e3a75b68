using System.Globalization;
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.UI;

/// <summary>The counter reports the skip buttons send: the new count and the level.</summary>
internal static class SkipReport
{
    public static void Counter(EventType type, int count) =>
        SendEventService.Instance.TriggerEvent(type, new EventHelperData
        {
            val1 = count.ToString(CultureInfo.InvariantCulture),
            val2 = PlayerData.Instance.CurLevel.ToString(CultureInfo.InvariantCulture),
        });
}
