/*
 * Checks how SendEventService.TriggerEvent chooses the pairs and channels for each kind of event
 * and when it reports play time milestones. The event type decides which values of EventHelperData
 * are used, and the result goes through CollectInfoEvent to the host, where Calls reads it back.
 * Level, play time, group and the milestones already sent come from PlayerData.Instance, so tests
 * set these before they trigger an event. For EventType.Time the service acts as a tick handler
 * that compares the total play time with fixed windows.
 */
using DummyDrive.Game.Analytics;
using DummyDrive.Game.Data;
using EventType = DummyDrive.Game.Analytics.CollectInfoEvent.EventType;

namespace DummyDrive.Game.Tests.Analytics;

public sealed class SendEventServiceTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly RecordingHost _host;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row of a theory
    /// starts with a fresh game and an empty call log.
    /// </summary>
    public SendEventServiceTests() => _host = _game.AttachHost(activity: false, ads: false);

    public void Dispose() => _game.Dispose();

    private IReadOnlyList<string> Calls => _host.CallsOn("analytics");

    /// <summary>
    /// Both numbers end up in the suffix of the game channel: level 5 with 200 seconds gives 5.3.0.
    /// </summary>
    private static void SetProgress(int level, int seconds)
    {
        PlayerData.Instance.CurLevel = level;
        PlayerData.Instance.TotalTime = seconds;
    }

    [Theory]
    [InlineData("level start once", 5, 200, "analytics.SendEvent(LevelStartOnce,LevelID-5)", "analytics.gameEvent(A_LevelStartOnce_5.3.0,LevelID.5)")]
    [InlineData("skip click", 5, 200, "analytics.SendEvent(ADSkipCurLevelClick,Frequency-3|LevelID-5)", "analytics.gameEvent(A_ADSkipCurLevelClick_5.3.0,Frequency.3_LevelID.5)")]
    [InlineData("ten minutes", 7, 600, null, "analytics.gameEvent(A_Time10m_7.10.0,)")]
    [InlineData("ad request", 5, 200, "analytics.SendEvent(ADEvent,adSpot_adType-SkipCurLevel_RewardVideoAD)", "analytics.gameEvent(A_ADEvent_5.3.0,SkipCurLevel.RewardVideoAD)")]
    public void Each_example_reaches_the_host_as_given(string report, int level, int seconds, string? plainCall, string gameCall)
    {
        SetProgress(level, seconds);

        switch (report)
        {
            case "level start once":
                SendEventService.Instance.TriggerEvent(EventType.LevelStartOnce, new EventHelperData { val1 = "5" });
                break;
            case "skip click":
                // For the skip events val1 is the frequency and val2 the level; swapping them
                // would still send a well-formed but wrong report.
                SendEventService.Instance.TriggerEvent(EventType.ADSkipCurLevelClick, new EventHelperData { val1 = "3", val2 = "5" });
                break;
            case "ten minutes":
                // A time tick needs no values, because the milestone is worked out from
                // PlayerData: 600 seconds falls in the Time10m window.
                SendEventService.Instance.TriggerEvent(EventType.Time, default);
                break;
            case "ad request":
                // The ad manager reports ad requests to the bridge directly, plain channel first.
                CollectInfoEvent.SendEvent(EventType.ADEvent, ["adSpot_adType", "SkipCurLevel_RewardVideoAD"]);
                CollectInfoEvent.GameEvent(EventType.ADEvent, ["SkipCurLevel", "RewardVideoAD"]);
                break;
        }

        // A null plain call means that only the game channel is expected, as with milestones.
        string[] expected = plainCall is null ? [gameCall] : [plainCall, gameCall];
        Assert.Equal(expected, Calls);
    }

    /// <summary>
    /// Null text stands for a kind that sends nothing, as does the undefined value 99, and empty
    /// text for one sent without pairs. EventType.Time is absent because its result depends on play
    /// time, which the tests below cover.
    /// </summary>
    [Theory]
    [InlineData(EventType.HardwarInfo, null, null)]
    [InlineData(EventType.PlayerFirstStartGame, null, null)]
    [InlineData(EventType.RequestPermissionsFail, null, null)]
    [InlineData(EventType.FirstPlayGameAndStart, "", "")]
    [InlineData(EventType.FirstPlayGameAndLoadHomePanel, "", "")]
    [InlineData(EventType.FirstPlayGameAndLoadWinPanel, "", "")]
    [InlineData(EventType.FirstPlayGameAndLoadFailPanel, "", "")]
    [InlineData(EventType.FirstPlayGameAndLoadShopPanel, "", "")]
    [InlineData(EventType.FirstPlayGameAndLoadRewardPanel, null, null)]
    [InlineData(EventType.LevelStartOnce, "LevelID-a", "LevelID.a")]
    [InlineData(EventType.LevelStart, "LevelID-a", "LevelID.a")]
    [InlineData(EventType.LevelFail, "LevelID-a", "LevelID.a")]
    [InlineData(EventType.LevelSuccess, "LevelID-a", "LevelID.a")]
    [InlineData(EventType.ADSkipCurLevelClick, "Frequency-a|LevelID-b", "Frequency.a_LevelID.b")]
    [InlineData(EventType.ADSkipCurLevelFinish, "Frequency-a|LevelID-b", "Frequency.a_LevelID.b")]
    [InlineData(EventType.ADSkipLevelWhenFailClick, "Frequency-a|LevelID-b", "Frequency.a_LevelID.b")]
    [InlineData(EventType.ADSkipLevelWhenFailFinish, "Frequency-a|LevelID-b", "Frequency.a_LevelID.b")]
    [InlineData(EventType.ADEvent, "a-b", "a.b")]
    [InlineData((EventType)99, null, null)]
    public void Each_kind_is_shaped_by_its_value(EventType type, string? plainText, string? gameText)
    {
        SetProgress(2, 0);

        // All four values are filled, so a kind that picked up one it should not use would show it
        // in the text.
        SendEventService.Instance.TriggerEvent(type, new EventHelperData { val1 = "a", val2 = "b", val3 = "c", val4 = "d" });

        string[] expected = plainText is null ? [] : [$"analytics.SendEvent({type},{plainText})", $"analytics.gameEvent(A_{type}_2.0.0,{gameText})"];
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void A_null_value_is_sent_as_empty_text_and_group_B_prefixes_B()
    {
        // 61 seconds is one whole minute, hence the suffix 4.1.0.
        SetProgress(4, 61);
        PlayerData.Instance.IsA = false;

        SendEventService.Instance.TriggerEvent(EventType.LevelFail, default);

        // The pair is kept with an empty value, so the separator after LevelID remains. The group
        // letter appears on the game channel only.
        Assert.Equal(["analytics.SendEvent(LevelFail,LevelID-)", "analytics.gameEvent(B_LevelFail_4.1.0,LevelID.)"], Calls);
    }

    /// <summary>
    /// The rows sit on the edges of the windows. The 10 second milestone matches that second alone,
    /// as 11 gives nothing. A minute milestone lasts for its whole minute, so Time15m still matches
    /// at 959 and ends at 960. An hour milestone lasts for its whole hour: Time3h matches at 14399
    /// and ends at 14400.
    /// </summary>
    [Theory]
    [InlineData(10, "Time10s")]
    [InlineData(11, null)]
    [InlineData(30, "Time30s")]
    [InlineData(59, null)]
    [InlineData(60, "Time1m")]
    [InlineData(959, "Time15m")]
    [InlineData(960, null)]
    [InlineData(1799, null)]
    [InlineData(1800, "Time30m")]
    [InlineData(1859, "Time30m")]
    [InlineData(1860, null)]
    [InlineData(3599, null)]
    [InlineData(3600, "Time1h")]
    [InlineData(14399, "Time3h")]
    [InlineData(14400, null)]
    [InlineData(21599, null)]
    [InlineData(21600, "Time6h")]
    [InlineData(25199, "Time6h")]
    [InlineData(25200, null)]
    public void A_tick_sends_the_milestone_whose_window_holds_the_play_time(int seconds, string? milestone)
    {
        SetProgress(1, seconds);

        SendEventService.Instance.TriggerEvent(EventType.Time, default);

        // Splitting at the bracket and the comma leaves the full event name, such as
        // A_Time1m_1.1.0 for 60 seconds.
        var sent = Calls.Select(c => c.Split('(', ',')[1]).ToArray();
        Assert.Equal(milestone is null ? [] : new[] { $"A_{milestone}_1.{seconds / 60}.0" }, sent);
        // The stored keys carry the bare milestone name, without group, level or minutes, so a
        // later change of level does not make it count as new.
        Assert.Equal(milestone is null ? [] : new[] { milestone }, PlayerData.Instance.playerData.TimeEventDict.Keys);
    }

    [Fact]
    public void Seven_hours_of_ticks_send_the_twenty_two_milestones_once_each()
    {
        // One tick per second up to 25200, the first second after the Time6h window. Most windows
        // are hit by many ticks, 3600 of them for an hour, so only the stored record keeps a
        // milestone from repeating.
        for (int t = 1; t <= 7 * 3600; t++)
        {
            PlayerData.Instance.TotalTime = t;
            SendEventService.Instance.TriggerEvent(EventType.Time, default);
        }

        // Two in seconds, fifteen for minutes 1 to 15, the half hour and four in hours make
        // twenty-two. They are listed in the order of sending.
        string[] expected =
        [
            "Time10s", "Time30s", "Time1m", "Time2m", "Time3m", "Time4m", "Time5m", "Time6m", "Time7m", "Time8m",
            "Time9m", "Time10m", "Time11m", "Time12m", "Time13m", "Time14m", "Time15m", "Time30m",
            "Time1h", "Time2h", "Time3h", "Time6h",
        ];
        Assert.Equal(expected, Calls.Select(c => c.Split('(', ',')[1].Split('_')[1]));
        Assert.All(Calls, c => Assert.StartsWith("analytics.gameEvent(", c));
        // Both sides are sorted because a dictionary does not promise the order of its keys.
        Assert.Equal(expected.Order(StringComparer.Ordinal), PlayerData.Instance.playerData.TimeEventDict.Keys.Order(StringComparer.Ordinal));
        Assert.All(PlayerData.Instance.playerData.TimeEventDict, pair => Assert.Equal(pair.Key, pair.Value));
    }

    [Fact]
    public void A_milestone_already_in_the_save_file_is_not_sent_again()
    {
        PlayerData.Instance.playerData.TimeEventDict["Time1m"] = "Time1m";
        // The entry must be written out before the reload, since the test is about what is read
        // back from the save.
        PlayerData.Instance.SavePlayerData();
        var data = _game.ReloadPlayerData();
        // 60 seconds lies in the Time1m window, so without the loaded entry this tick would send a
        // report.
        data.TotalTime = 60;

        SendEventService.Instance.TriggerEvent(EventType.Time, default);

        Assert.Empty(Calls);
    }
}
