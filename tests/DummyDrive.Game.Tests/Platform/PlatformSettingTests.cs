/*
 * Checks how text messages sent to the PlatformSetting object become BuildSetting values, log
 * lines and change events, and how its requests reach the host activity. A message is delivered by
 * object name, and the object bears that name only after Init, so most tests begin with
 * StartedGame. BuildSetting.Instance is shared state that begins afresh with each TestGame, so
 * every test creates its own game before reading or writing it.
 */
using DummyDrive.Engine.Host;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Platform;

public sealed class PlatformSettingTests
{
    /// <summary>Handler, switch field, whether the change event fires, log prefix, whether the raw text is logged before parsing.</summary>
    public static TheoryData<string, string, bool, string, bool> BooleanSwitches => new()
    {
        { "SetAllAdsEnable", "adEnable", false, "SetAllAdsEnable: ", false },
        { "SetAdsDefaultEnable", "adDefaultEnable", false, "SetAdsDefaultEnable: ", false },
        { "SetIsShowMoreGame", "showMoreGame", true, "SetIsShowMoreGame:", true },
        { "IsShowCompanyInfo", "showCompanyInfo", true, "IsShowCompanyInfo:", true },
        { "IsShowTovanToast", "isTovanShowToast", false, "isTovanShowToast:", true },
    };

    /// <summary>
    /// Looks the public field up by name, so a switch renamed without updating the table fails with
    /// an exception instead of passing unnoticed.
    /// </summary>
    private static bool Read(string field) => (bool)typeof(BuildSetting).GetField(field)!.GetValue(BuildSetting.Instance)!;

    private static void Write(string field, bool value) => typeof(BuildSetting).GetField(field)!.SetValue(BuildSetting.Instance, value);

    /// <summary>
    /// Init has to run before any message is sent, or the message finds no object of that name. The
    /// caller owns the game and disposes it.
    /// </summary>
    private static TestGame StartedGame()
    {
        var game = new TestGame(withHost: true);
        PlatformSetting.Instance.Init();
        return game;
    }

    [Theory]
    [MemberData(nameof(BooleanSwitches))]
    public void Accepted_boolean_texts_write_the_switch_log_and_fire_the_event_only_where_it_belongs(
        string handler, string field, bool firesEvent, string logPrefix, bool logsRaw)
    {
        using var game = StartedGame();
        int events = 0;
        BuildSetting.Instance.eventChange += () => events++;
        // Covers letter case and surrounding spaces. The last two entries both give true, so the
        // final message writes a value that is already there.
        var texts = new[] { ("true", true), ("FALSE", false), (" True ", true), ("true", true) };

        foreach (var (text, expected) in texts)
        {
            game.Log.Clear();
            game.SendMessage(PlatformSetting.ObjectName, handler, text);
            Assert.Equal(expected, Read(field));
            // For " True " a switch that logs the raw text keeps the spaces, while the others log
            // the parsed value as "True"; "FALSE" likewise becomes "False" only in the parsed
            // form.
            var expectedLine = logPrefix + (logsRaw ? text : expected.ToString());
            Assert.Equal(new[] { expectedLine }, game.LogLines);
        }
        // The repeated "true" fires again although the value did not change.
        Assert.Equal(firesEvent ? texts.Length : 0, events);
    }

    [Theory]
    [MemberData(nameof(BooleanSwitches))]
    public void Refused_boolean_texts_leave_the_switch_and_fire_nothing(string handler, string field, bool firesEvent, string logPrefix, bool logsRaw)
    {
        // The shared table supplies this column, so the parameter must exist, but a refused text
        // fires nothing for either kind of switch.
        _ = firesEvent;
        using var game = StartedGame();
        int events = 0;
        BuildSetting.Instance.eventChange += () => events++;

        foreach (var text in new[] { "1", "yes", "" })
        foreach (var before in new[] { true, false })
        {
            // Trying both starting values catches a handler that falls back to a fixed value on
            // bad text; with one start, that value could match by chance.
            Write(field, before);
            game.Log.Clear();
            game.SendMessage(PlatformSetting.ObjectName, handler, text);
            Assert.Equal(before, Read(field));
            var info = game.Log.Lines(LogLevel.Info).ToArray();
            Assert.Equal(logsRaw ? new[] { logPrefix + text } : Array.Empty<string>(), info);
            // The parse failure ends up in the log as an error and does not escape from
            // SendMessage.
            Assert.Contains(game.Log.Lines(LogLevel.Error), e => e.StartsWith("FormatException", StringComparison.Ordinal));
        }
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("2", (int)AdChannelsType.OPPO)]
    [InlineData(" -3 ", -3)]
    [InlineData("+4", 4)]
    public void SetAdChannel_stores_any_32_bit_number(string text, int expected)
    {
        using var game = StartedGame();
        int events = 0;
        BuildSetting.Instance.eventChange += () => events++;
        game.SendMessage(PlatformSetting.ObjectName, "SetAdChannel", text);
        // Compared as a number because the handler stores what it parsed without checking it
        // against the enum's names: " -3 " is kept as -3.
        Assert.Equal(expected, (int)BuildSetting.Instance.adChannel);
        Assert.Equal(new[] { "SetAdChannel:" + text }, game.LogLines);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue and overflows, and "2.0" fails because an integer
    /// parse accepts no decimal point.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("2147483648")]
    [InlineData("2.0")]
    public void SetAdChannel_refuses_what_is_not_a_32_bit_integer(string text)
    {
        using var game = StartedGame();
        BuildSetting.Instance.adChannel = AdChannelsType.DOUYIN;
        game.SendMessage(PlatformSetting.ObjectName, "SetAdChannel", text);
        Assert.Equal(AdChannelsType.DOUYIN, BuildSetting.Instance.adChannel);
        // The raw text is logged before parsing, so the info line appears even though the value is
        // refused.
        Assert.Equal(new[] { "SetAdChannel:" + text }, game.Log.Lines(LogLevel.Info));
        Assert.Single(game.Log.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("SetExchangeCodeState", "ExchangeCodeState: ")]
    [InlineData("SetCompanyInfoState", "SetCompanyInfoState: ")]
    public void The_two_state_messages_change_nothing_but_the_log(string handler, string logPrefix)
    {
        using var game = StartedGame();
        var settings = BuildSetting.Instance;
        int events = 0;
        settings.eventChange += () => events++;
        var before = Snapshot(settings);

        game.SendMessage(PlatformSetting.ObjectName, handler, " true ");
        game.SendMessage(PlatformSetting.ObjectName, handler, "False");
        game.SendMessage(PlatformSetting.ObjectName, handler, "yes");

        // Both accepted texts are logged in parsed form, " true " as "True". "yes" leaves no info
        // line, only the single error below.
        Assert.Equal(new[] { logPrefix + "True", logPrefix + "False" }, game.Log.Lines(LogLevel.Info));
        Assert.Single(game.Log.Lines(LogLevel.Error));
        Assert.Equal(before, Snapshot(settings));
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_change_event_runs_inside_the_handler_and_sees_the_new_value()
    {
        using var game = StartedGame();
        var seen = new List<bool>();
        // Reads the switch while the event is running; if the event fired before the write, the
        // list would hold the old values.
        BuildSetting.Instance.eventChange += () => seen.Add(BuildSetting.Instance.showCompanyInfo);
        game.SendMessage(PlatformSetting.ObjectName, "IsShowCompanyInfo", "True");
        game.SendMessage(PlatformSetting.ObjectName, "IsShowCompanyInfo", "false");
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Messages_reach_the_settings_only_after_Init_names_its_object()
    {
        using var game = new TestGame(withHost: true);
        // First access creates the object under its singleton name, so the message below finds no
        // receiver and the switch stays false.
        var setting = PlatformSetting.Instance;
        Assert.Equal("(Singleton)PlatformSetting", setting.Owner.Name);
        game.SendMessage(PlatformSetting.ObjectName, "SetAdsDefaultEnable", "true");
        Assert.False(BuildSetting.Instance.adDefaultEnable);

        // Gives each property a value that differs from what Init leaves, so the reset is visible.
        // ChannelID is the exception: Init must keep it.
        setting.ShowMoreGame = true;
        setting.ShowAboutInfo = true;
        setting.CompanyName = "Company";
        setting.TelephoneNumber = "123";
        setting.AppName = "App";
        setting.ChannelID = "channel";
        setting.Init();

        Assert.Equal(PlatformSetting.ObjectName, setting.Owner.Name);
        Assert.True(setting.Owner.SurvivesSceneLoads);
        Assert.False(setting.ShowMoreGame);
        Assert.False(setting.ShowAboutInfo);
        Assert.Equal("", setting.CompanyName);
        Assert.Equal("", setting.TelephoneNumber);
        Assert.Equal("", setting.AppName);
        Assert.Equal("channel", setting.ChannelID);
        // Init renames the existing object and does not create a second one.
        Assert.Same(setting, PlatformSetting.Instance);

        game.SendMessage(PlatformSetting.ObjectName, "SetAdsDefaultEnable", "true");
        Assert.True(BuildSetting.Instance.adDefaultEnable);
    }

    [Fact]
    public void The_three_requests_reach_the_host_activity_in_order()
    {
        using var game = StartedGame();
        var setting = PlatformSetting.Instance;
        setting.ExitGame();
        setting.MoreGame();
        setting.AboutInfo();
        // The host names differ from the methods called: ExitGame arrives as OnExitGame and
        // AboutInfo as OnAboutInfo. Later requests still go out after ExitGame.
        Assert.Equal(new[] { "activity.OnExitGame()", "activity.MoreGame()", "activity.OnAboutInfo()" }, game.HostApp.CallsOn("activity"));
    }

    [Fact]
    public void A_missing_activity_or_host_reaches_the_caller_as_the_bridge_error()
    {
        using (var noActivity = new TestGame(withHost: true))
        {
            // With the class gone from the bridge the activity can't be looked up, and the error
            // must name the missing class.
            noActivity.HostApp.Bridge.UnregisterClass(EnginePlayerClass.Name);
            var e = Assert.Throws<HostException>(() => PlatformSetting.Instance.ExitGame());
            Assert.Contains(EnginePlayerClass.Name, e.Message);
        }
        using (new TestGame(withHost: false))
        {
            Assert.Throws<HostException>(() => PlatformSetting.Instance.MoreGame());
        }
    }

    [Fact]
    public void A_restart_begins_again_with_the_values_of_the_build()
    {
        // The block disposes the first game before the second is created, as a restart would.
        using (var first = StartedGame())
        {
            first.SendMessage(PlatformSetting.ObjectName, "SetAdChannel", "3");
            first.SendMessage(PlatformSetting.ObjectName, "SetAllAdsEnable", "false");
            Assert.Equal(AdChannelsType.DOUYIN, BuildSetting.Instance.adChannel);
        }
        using var second = new TestGame(withHost: true);
        // Compares with a newly constructed BuildSetting, so channel 3 surviving from the first
        // game would show up here.
        Assert.Equal(Snapshot(new BuildSetting()), Snapshot(BuildSetting.Instance));
    }

    [Fact]
    public void A_missing_asset_is_logged_and_the_values_of_a_new_asset_are_used()
    {
        // An empty content folder leaves the game without a BuildSetting asset to load.
        var emptyContent = Directory.CreateTempSubdirectory("dummydrive-content-");
        try
        {
            using var game = new TestGame(contentRoot: emptyContent.FullName, withHost: true);
            var settings = BuildSetting.Instance;
            Assert.Equal(Snapshot(new BuildSetting()), Snapshot(settings));
            Assert.Same(settings, BuildSetting.Instance);
            // Exactly one error although Instance was read twice: the fallback is kept, not looked
            // for again.
            Assert.Single(game.Log.Lines(LogLevel.Error), l => l.Contains("\"BuildSetting\"", StringComparison.Ordinal));
        }
        finally
        {
            // The game is scoped to the try block, so it is already disposed when its content
            // folder is deleted.
            emptyContent.Delete(recursive: true);
        }
    }

    [Fact]
    public void EventChange_without_subscribers_does_nothing()
    {
        using var game = new TestGame(withHost: true);
        // An event without handlers is null in C#, so raising it must allow for that.
        BuildSetting.Instance.EventChange();
        Assert.Empty(game.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Copies the values into text, so a before and after comparison works on the same mutable
    /// object. A setting not listed here goes unnoticed by the tests that compare snapshots.
    /// </summary>
    private static string Snapshot(BuildSetting s) =>
        $"{s.adEnable} {s.adDefaultEnable} {s.isTovanShowToast} {s.showMoreGame} {s.showCompanyInfo} {(int)s.adChannel}";
}
