/*
 * Checks the static bridge that turns events into calls on the host's analytics object, and how it
 * behaves when the host, its class or its instance is missing. An event can go out on two
 * channels: SendEvent, the plain one, passes the bare name, while GameEvent adds a group prefix
 * and a suffix built from level and play time. Some tests call the bridge directly and others go
 * through SendEventService, which uses both channels for most kinds. Each test gets its own
 * TestGame, and most attach a host with only analytics enabled.
 */
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.Tests.Analytics;

public sealed class CollectInfoEventTests : IDisposable
{
    private const string MissingClass = "java.lang.ClassNotFoundException: com.korvale.UMEvent";

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts entries whose whole text equals the message, so the tests can tell one failed lookup
    /// from two.
    /// </summary>
    private int LoggedMissingClass => _game.Log.Entries.Count(e => e.Text == MissingClass);

    /// <summary>
    /// Minutes are rounded down and do not roll over into hours: 125 * 60 + 59 is 7559 seconds and
    /// gives 125.
    /// </summary>
    [Theory]
    [InlineData(5, 180, "5.3.0")]
    [InlineData(12, 125 * 60 + 59, "12.125.0")]
    [InlineData(1, 0, "1.0.0")]
    public void The_suffix_is_level_then_whole_minutes_then_zero(int level, int seconds, string suffix)
    {
        PlayerData.Instance.CurLevel = level;
        PlayerData.Instance.TotalTime = seconds;

        Assert.Equal(suffix, CollectInfoEvent.GetExtroString());
    }

    [Fact]
    public void An_empty_or_missing_list_gives_empty_text_and_the_calls_are_still_made()
    {
        var host = _game.AttachHost(activity: false, ads: false);

        CollectInfoEvent.SendEvent("Custom", []);
        CollectInfoEvent.GameEvent("Custom", null);

        // An empty list and null both count as zero pairs. The text is empty, but the event name,
        // with prefix and suffix on the game channel, is still sent.
        Assert.Equal(["analytics.SendEvent(Custom,)", "analytics.gameEvent(A_Custom_1.0.0,)"], host.CallsOn("analytics"));
    }

    [Fact]
    public void Without_the_host_class_each_channel_logs_once_and_the_lookup_is_tried_again_next_time()
    {
        _game.AttachHost(activity: false, ads: false, analytics: false);

        SendEventService.Instance.TriggerEvent(EventType.LevelStart, new EventHelperData { val1 = "1" });
        // LevelStart uses both channels, and each fails its own lookup, hence two entries.
        Assert.Equal(2, LoggedMissingClass);

        PlayerData.Instance.TotalTime = 10;
        SendEventService.Instance.TriggerEvent(EventType.Time, default);
        // A play time milestone goes to the game channel only, so the count rises by one, from 2
        // to 3.
        Assert.Equal(3, LoggedMissingClass);
        // The milestone is recorded although its report did not reach a host, so it will not be
        // sent again later.
        Assert.True(PlayerData.Instance.playerData.TimeEventDict.ContainsKey("Time10s"));

        // This host does have the class. The calls get through, which shows that the earlier
        // failed lookups were not remembered.
        var host = _game.AttachHost(activity: false, ads: false);
        SendEventService.Instance.TriggerEvent(EventType.LevelStart, new EventHelperData { val1 = "1" });
        Assert.Equal(["analytics.SendEvent(LevelStart,LevelID-1)", "analytics.gameEvent(A_LevelStart_1.0.0,LevelID.1)"], host.CallsOn("analytics"));
    }

    [Fact]
    public void With_no_host_at_all_a_report_is_logged_and_dropped()
    {
        SendEventService.Instance.TriggerEvent(EventType.LevelSuccess, new EventHelperData { val1 = "3" });

        // One entry for each of the two channels.
        Assert.Equal(2, _game.Log.Entries.Count(e => e.Text.Contains("no host application")));
    }

    [Fact]
    public void A_null_instance_drops_reports_silently_until_the_host_gives_one()
    {
        var host = _game.AttachHost(activity: false, ads: false);
        host.AnalyticsGivesNoInstance = true;

        SendEventService.Instance.TriggerEvent(EventType.LevelStart, new EventHelperData { val1 = "1" });
        Assert.Empty(host.CallsOn("analytics"));
        Assert.Empty(_game.Log.Entries);

        host.AnalyticsGivesNoInstance = false;
        SendEventService.Instance.TriggerEvent(EventType.LevelStart, new EventHelperData { val1 = "1" });
        SendEventService.Instance.TriggerEvent(EventType.LevelStart, new EventHelperData { val1 = "1" });
        // Two events on two channels make four calls; the event sent while the instance was null
        // is not delivered afterwards.
        Assert.Equal(4, host.CallsOn("analytics").Count);
        // The instance was requested twice in vain, once per channel, and a third time with
        // success. The remaining calls reuse it, so a null answer is not kept but a real instance
        // is.
        Assert.Equal(3, host.CallsOn("UMEvent").Count);
    }

    [Fact]
    public void The_gate_closes_the_plain_channel_only()
    {
        var host = _game.AttachHost(activity: false, ads: false);
        CollectInfoEvent.Is_Umeng_Event = false;

        SendEventService.Instance.TriggerEvent(EventType.LevelStart, new EventHelperData { val1 = "2" });

        // GameEvent does not look at Is_Umeng_Event, so its call still arrives.
        Assert.Equal(["analytics.gameEvent(A_LevelStart_1.0.0,LevelID.2)"], host.CallsOn("analytics"));
    }

    [Fact]
    public void A_list_that_is_not_pairs_is_logged_and_dropped_on_both_channels()
    {
        var host = _game.AttachHost(activity: false, ads: false);

        // Lists of one and three items cannot be split into pairs. The whole report is dropped,
        // rather than sent with the pairs that are complete.
        CollectInfoEvent.SendEvent("Odd", ["LevelID"]);
        CollectInfoEvent.GameEvent("Odd", ["LevelID", "1", "Frequency"]);

        Assert.Empty(host.CallsOn("analytics"));
        Assert.Equal(2, _game.Log.Entries.Count(e => e.Text.Contains("not name/value pairs")));
    }

    [Fact]
    public void The_members_nothing_calls_make_their_host_calls()
    {
        var host = _game.AttachHost(activity: false, ads: false);

        // The count text is appended to the event name, giving LevelStart3, and is not part of the
        // pairs.
        CollectInfoEvent.SendEventWithCount(EventType.LevelStart, "3", ["a", "b"]);
        // This list is not read as pairs: its single item becomes the value of Level, and the gift
        // type supplies the State text.
        CollectInfoEvent.SendGiftEvent(EventType.LevelFail, GiftEventType.Pay, ["7"]);
        CollectInfoEvent.StartLevel(4);
        CollectInfoEvent.FailLevel(4);
        CollectInfoEvent.FinishLevel(4);
        CollectInfoEvent.PayEvent(1.5f, 20f, 2);
        CollectInfoEvent.PageStart("Home");
        CollectInfoEvent.PageEnd("Home");
        CollectInfoEvent.SendHardwareInfo();

        Assert.Equal(
            [
                "analytics.SendEvent(LevelStart3,a-b)",
                "analytics.SendEvent(LevelFail,State-付费次数(计费成功)|Level-7)",
                "analytics.StartLevel(4)", "analytics.FailLevel(4)", "analytics.FinishLevel(4)", "analytics.PayEvent(1.5,20,2)", "analytics.pageStart(Home)", "analytics.pageEnd(Home)",
            ],
            host.CallsOn("analytics").Take(8));
        // The hardware text depends on the machine, so it is left out of the exact comparison
        // above and only its beginning is checked.
        Assert.StartsWith("analytics.SendEvent(HardwarInfo,info-Device: headless\n", host.CallsOn("analytics")[8]);
        Assert.True(_game.Log.Contains("开始关卡：4"));
        Assert.True(_game.Log.Contains("PayEvent：1.5,20,2"));
    }

    [Fact]
    public void A_failed_level_start_call_logs_its_failure()
    {
        _game.AttachHost(activity: false, ads: false, analytics: false);

        // The host is attached but lacks the analytics class, so the call fails; StartLevel logs
        // this and does not throw.
        CollectInfoEvent.StartLevel(2);

        Assert.True(_game.Log.Contains("Send Start Level Info Fail"));
    }
}
