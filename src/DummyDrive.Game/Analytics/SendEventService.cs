/*
 * Turns an event kind and its payload into name/value pairs in TriggerEvent, then hands them to
 * both CollectInfoEvent channels. A Time event ignores the payload and checks the player's total
 * time against fixed windows instead. Milestones already noted in the player record's
 * TimeEventDict are not sent again.
 */
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.Analytics;

/// <summary>
/// The game's one entry point for analytics: shapes each report's parameters by its kind and sends it on
/// both channels, and turns the play-clock tick into one-time play-time milestones.
/// </summary>
public sealed class SendEventService : SingletonBase<SendEventService>
{
    public void TriggerEvent(EventType type, EventHelperData data)
    {
        string?[] eventParams;
        switch (type)
        {
            // Ranges compare the enum's numbers, so renumbering or inserting a kind can move it to
            // another case.
            case >= EventType.FirstPlayGameAndStart and <= EventType.FirstPlayGameAndLoadShopPanel:
                eventParams = [];
                break;
            case >= EventType.LevelStartOnce and <= EventType.LevelSuccess:
                eventParams = ["LevelID", data.val1];
                break;
            case >= EventType.ADSkipCurLevelClick and <= EventType.ADSkipLevelWhenFailFinish:
                // With "2" and "5" the plain channel sends "Frequency-2|LevelID-5", the game
                // channel "Frequency.2_LevelID.5".
                eventParams = ["Frequency", data.val1, "LevelID", data.val2];
                break;
            case EventType.ADEvent:
                eventParams = [data.val1, data.val2];
                break;
            case EventType.Time:
                TimeEvent(type);
                return;
            default:
                return;
        }
        SendEvent(type, eventParams);
    }

    private static void SendEvent(EventType type, string?[] eventParams)
    {
        CollectInfoEvent.SendEvent(type, eventParams);
        CollectInfoEvent.GameEvent(type, eventParams);
    }

    // Play-time milestones go to the game channel alone.
    private static void SendEvent(string type, string?[] eventParams) => CollectInfoEvent.GameEvent(type, eventParams);

    private static void TimeEvent(EventType type)
    {
        var record = PlayerData.Instance.playerData;
        int t = PlayerData.Instance.TotalTime;
        // Matches exact values only, so a clock that jumps from 9 to 11 skips this milestone.
        if (t == 10 || t == 30) SendMilestone(record, type, t, "s");
        // Integer division names the minute: 125 gives "Time2m"; the windows cover minutes 1 to 15
        // and 30.
        if ((t >= 60 && t <= 959) || (t >= 1800 && t <= 1859)) SendMilestone(record, type, t / 60, "m");
        // Likewise hours 1 to 3 and 6.
        if ((t >= 3600 && t <= 14399) || (t >= 21600 && t <= 25199)) SendMilestone(record, type, t / 3600, "h");
    }

    private static void SendMilestone(PlayerDataParam record, EventType type, int amount, string unit)
    {
        var key = $"{type}{amount}{unit}";
        // Windows match on many ticks; the stored key stops repeats.
        if (record.TimeEventDict.ContainsKey(key)) return;
        SendEvent(key, []);
        record.TimeEventDict[key] = key;
    }
}
