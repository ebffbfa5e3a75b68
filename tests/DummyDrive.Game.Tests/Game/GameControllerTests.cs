/*
 * Runs a GameController in a headless game and checks its play clock, its saving, its handling of
 * the back key and its survival of scene loads. Tests start it through StartController, apart from
 * the last, which lets the boot scene create it. Time passes only when a test runs the host, so
 * tick counts are exact, and results are read from PlayerData, the save file or the calls the host
 * recorded.
 */
using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Game;
using DummyDrive.Game.Platform;

namespace DummyDrive.Game.Tests.Game;

public sealed class GameControllerTests
{
    private static GameController StartController(TestGame game)
    {
        // Done before the controller exists, so the platform settings are ready when its start
        // steps run in the frame below.
        PlatformSetting.Instance.Init();
        var controller = new SceneObject("GameController").Add<GameController>();
        game.Host.Frame();
        return controller;
    }

    /// <summary>
    /// Returns the number's raw JSON text, so a saved 5 compares as "5". It throws if the file or
    /// the property is missing.
    /// </summary>
    private static string SavedTotalTime(string dataDirectory) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, PlayerData.FileName)))
            .RootElement.GetProperty("_TotalTime").GetRawText();

    [Fact]
    public void The_play_clock_ticks_once_a_real_second_whatever_the_time_scale()
    {
        using var game = new TestGame(withHost: true);
        // At a quarter speed, 9.9 real seconds are about 2.5 scaled ones, so a clock on scaled
        // time would show 2 instead of 9.
        game.Runtime.Time.Scale = 0.25f;
        StartController(game);
        var host = game.Host;

        host.RunFor(9.9);
        Assert.Equal(9, PlayerData.Instance.TotalTime);
        Assert.Empty(game.HostApp.CallsOn("analytics"));
        host.RunFor(0.1);
        Assert.Equal(10, PlayerData.Instance.TotalTime);
        host.RunFor(50);

        Assert.Equal(60, PlayerData.Instance.TotalTime);
        // Every tick raises Time; the milestones it reaches at 10, 30 and 60 seconds are what the host sees.
        Assert.Equal(new[]
        {
            "analytics.gameEvent(A_Time10s_1.0.0,)",
            "analytics.gameEvent(A_Time30s_1.0.0,)",
            "analytics.gameEvent(A_Time1m_1.1.0,)",
        }, game.HostApp.CallsOn("analytics"));
        Assert.Equal(3, PlayerData.Instance.playerData.TimeEventDict.Count);
    }

    [Fact]
    public void Each_tick_raises_Time_after_the_count_went_up_and_does_not_save()
    {
        using var game = new TestGame(withHost: true);
        // One short of the ten-second milestone. If Time were raised before the count went up, it
        // would see 9 and no report would go out.
        PlayerData.Instance.TotalTime = 9;
        StartController(game);
        var saveFile = Path.Combine(game.DataDirectory, PlayerData.FileName);
        // Taken after the start, so a save made while starting up isn't mistaken for one made by
        // the tick.
        var before = File.ReadAllText(saveFile);

        game.Host.RunFor(1);

        Assert.Equal(10, PlayerData.Instance.TotalTime);
        Assert.Equal(new[] { "analytics.gameEvent(A_Time10s_1.0.0,)" }, game.HostApp.CallsOn("analytics"));
        Assert.Equal(before, File.ReadAllText(saveFile));
    }

    [Fact]
    public void Losing_and_regaining_focus_saves_the_record_each_time()
    {
        using var game = new TestGame(withHost: true);
        StartController(game);
        var events = game.Runtime.Platform.Application;

        // No frame runs between setting the value and raising the event, so the clock can't change
        // the number that gets saved.
        PlayerData.Instance.TotalTime = 5;
        events.RaiseFocusChanged(false);
        Assert.Equal("5", SavedTotalTime(game.DataDirectory));

        PlayerData.Instance.TotalTime = 7;
        events.RaiseFocusChanged(true);
        Assert.Equal("7", SavedTotalTime(game.DataDirectory));
    }

    [Fact]
    public void Quitting_saves_the_record_before_the_game_ends()
    {
        // The test owns this directory, so the save file can still be read once the game has been
        // disposed.
        var data = Directory.CreateTempSubdirectory("dummydrive-data-");
        try
        {
            using (var game = new TestGame(dataDirectory: data.FullName, withHost: true))
            {
                StartController(game);
                // Three full ticks; the unfinished half second isn't counted.
                game.Host.RunFor(3.5);
            }
            // Read after the using block, because disposing the game is what triggers the save.
            Assert.Equal("3", SavedTotalTime(data.FullName));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Each_back_key_press_asks_the_host_to_exit_once()
    {
        using var game = new TestGame(withHost: true);
        StartController(game);
        var host = game.Host;

        host.Input.PressBack();
        // Five frames for one press show that the request isn't repeated on later frames.
        host.RunFrames(5);
        Assert.Single(game.HostApp.CallsOn("activity"));

        host.Input.PressBack();
        host.Frame();
        // Pressed again after a single frame, and it must still count as a separate press: one
        // call from before plus two here make three.
        host.Input.PressBack();
        host.RunFrames(2);
        Assert.Equal(new[] { "activity.OnExitGame()", "activity.OnExitGame()", "activity.OnExitGame()" }, game.HostApp.CallsOn("activity"));
    }

    [Fact]
    public void The_controller_its_clock_and_the_level_list_come_through_the_game_scene_load_untouched()
    {
        using var content = BootContent.Make();
        using var game = new TestGame(contentRoot: content.Root, withHost: true);
        PlatformSetting.Instance.Init();
        game.Runtime.Scenes.Load(0);
        game.Host.RunFrames(2);
        var controller = game.Runtime.FindFirst<GameController>();
        Assert.NotNull(controller);
        Assert.True(controller.Owner.SurvivesSceneLoads);
        var levels = SingletonBase<LevelService>.Instance.LevelConfigList;
        Assert.NotEmpty(levels);

        // A second initialisation would read the list afresh into new objects.
        game.Runtime.Content.ClearCache();
        game.Host.RunFor(1.5);
        game.Runtime.Scenes.Load(1);
        game.Host.RunFor(1);

        Assert.Equal("Game", game.Runtime.Scenes.ActiveScene.Name);
        Assert.Same(controller, game.Runtime.FindFirst<GameController>());
        Assert.Same(levels, SingletonBase<LevelService>.Instance.LevelConfigList);
        // 1.5 and 1 seconds on either side of the load make two full ticks. A clock stopped by the
        // load would have stayed at 1.
        Assert.Equal(2, PlayerData.Instance.TotalTime);
    }
}
