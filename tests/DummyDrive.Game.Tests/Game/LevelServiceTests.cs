/*
 * Drives the level service through loading, retrying, starting and advancing, and through loads
 * that fail. The constructor writes five small levels and their list, starts the game with a
 * recording analytics host, adds the car root and calls Init, but loads nothing, so a test can set
 * CurLevel first. Progress lives in PlayerData and the run state in the service singleton; the
 * tests read both, along with the recorded analytics calls and the error log. Tests that look at a
 * second load or at an advance clear the recording first.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The level service over a list of five outside-car levels named Entry1 to Entry5.</summary>
public sealed class LevelServiceTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly TestGame _game;
    private readonly RecordingHost _analytics;
    private readonly SceneObject _carRoot;

    public LevelServiceTests()
    {
        // Doubled braces come out as single ones, so i = 1 gives {"id":1,"name":"Entry1"}.
        var entries = string.Join(",", Enumerable.Range(1, 5).Select(i => $"{{\"id\":{i},\"name\":\"Entry{i}\"}}"));
        _content.Add(LevelConfig_DataConfig.AssetPath, $"{{\"LevelConfig_DefaultConfigList\":[{entries}]}}");
        // In this raw string with two dollar signs, double braces insert a value and single ones
        // are plain JSON. The names must match the list, as the service finds a template by its
        // entry's name.
        for (int i = 1; i <= 5; i++)
            _content.Add("Prefabs/Level/Entry" + i,
                $$"""{"name":"Entry{{i}}","position":[1,2,3],"children":[{"name":"Car","components":[{"type":"CarController"}],"children":[{"name":"Dummy","components":[{"type":"Dummy"}]}]}]}""");
        _game = new TestGame(_content.Root);
        _analytics = _game.AttachHost(activity: false, ads: false);
        _carRoot = new SceneObject("CarPos") { Tag = LevelService.CarRootTag };
        _carRoot.Transform.Position = new Vector3(0, 0, 10);
        LevelService.Instance.Init();
    }

    public void Dispose()
    {
        _game.Dispose();
        _content.Dispose();
    }

    private static LevelService Service => LevelService.Instance;

    private IEnumerable<string> Errors => _game.Log.Lines(LogLevel.Error);

    /// <summary>
    /// The numbers count from 1 and wrap in both directions over five entries: 6 is back at entry
    /// 1, 12 is two full rounds plus 2, 0 is the one before entry 1 and so 5, and -1 is 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 1)]
    [InlineData(12, 2)]
    [InlineData(0, 5)]
    [InlineData(-1, 4)]
    public void The_level_number_plays_its_entry_of_the_list_cyclically(int level, int entry)
    {
        PlayerData.Instance.CurLevel = level;

        Service.LoadLevel();

        Assert.Equal("Entry" + entry, Service.CurrentLevel!.Name);
        Assert.Equal(entry, LevelService.LevelKey(level, 5));
    }

    [Fact]
    public void The_first_load_of_a_level_reports_its_first_start_then_its_start_and_remembers_it()
    {
        // Level 6 plays Entry1, yet the events and the remembered start carry 6. Reporting goes by
        // the player's level number, not by the entry of the list, so a second round through the
        // list counts as new levels.
        PlayerData.Instance.CurLevel = 6;

        Service.LoadLevel();

        Assert.Equal(
            [
                "analytics.SendEvent(LevelStartOnce,LevelID-6)", "analytics.gameEvent(A_LevelStartOnce_6.0.0,LevelID.6)",
                "analytics.SendEvent(LevelStart,LevelID-6)", "analytics.gameEvent(A_LevelStart_6.0.0,LevelID.6)",
            ],
            _analytics.CallsOn("analytics"));
        Assert.Equal(new Dictionary<int, int> { [6] = 6 }, PlayerData.Instance.playerData.LevelStartOnceDict);
    }

    [Fact]
    public void A_retry_reports_the_start_only_and_replaces_the_previous_instance()
    {
        Service.LoadLevel();
        var first = Service.CurrentLevel!;
        // Drops the events of the first load, which include the one-time start, so that only those
        // of the retry are compared.
        _analytics.Log.Clear();

        Service.LoadLevel();

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, Service.CurrentLevel);
        Assert.Single(_carRoot.Transform.Children);
        Assert.Equal(["analytics.SendEvent(LevelStart,LevelID-1)", "analytics.gameEvent(A_LevelStart_1.0.0,LevelID.1)"], _analytics.CallsOn("analytics"));
        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, PlayerData.Instance.playerData.LevelStartOnceDict);
    }

    [Fact]
    public void Loading_clears_the_run_flags_and_attaches_a_controller_to_the_new_instance()
    {
        Service.LoadLevel();
        Service.StartMove();
        // Success and failure are set by hand, both at once, because only their reset by the next
        // load matters here.
        Service._isSucceed = true;
        Service._isFail = true;
        var oldController = Service._levelController;

        Service.LoadLevel();

        Assert.False(Service._isStartMove);
        Assert.False(Service._isFail);
        Assert.False(Service._isSucceed);
        Assert.NotSame(oldController, Service._levelController);
        Assert.Same(Service.CurrentLevel, Service._levelController!.Owner);
        Assert.Equal(["Dummy"], Service._levelController.Dummies.Select(d => d.Name));
    }

    [Fact]
    public void Go_sets_the_moving_flag_and_starts_the_car_and_flags_stay_until_the_next_load()
    {
        Service.LoadLevel();
        var car = Service.CurrentLevel!.FindInTree<CarController>()!;
        Assert.False(car.IsMoving);

        Service.StartMove();
        Service._isSucceed = true;
        _game.Host.RunFrames(10);

        Assert.True(car.IsMoving);
        Assert.True(Service._isStartMove);
        Assert.True(Service._isSucceed);
    }

    [Fact]
    public void Advancing_changes_the_number_saves_it_at_once_and_the_next_load_shows_the_next_entry()
    {
        Service.LoadLevel();
        var onScreen = Service.CurrentLevel;
        _analytics.Log.Clear();

        Service.AddLevel();

        Assert.Equal(2, PlayerData.Instance.CurLevel);
        // Advancing touches only the number and the save file. The old level stays on screen,
        // unreported, until LoadLevel is called.
        Assert.Same(onScreen, Service.CurrentLevel);
        Assert.Empty(_analytics.CallsOn("analytics"));
        // Compares the whole file without running a frame in between, so the save must be written
        // within AddLevel itself, with one line break at the end.
        Assert.Equal(PlayerData.ToJson(PlayerData.Instance.playerData) + "\n", File.ReadAllText(_game.SaveFilePath));

        Service.LoadLevel();
        Assert.Equal("Entry2", Service.CurrentLevel!.Name);
    }

    [Fact]
    public void Init_keeps_the_list_of_the_asset_itself()
    {
        var asset = _game.Runtime.Content.LoadAsset<LevelConfig_DataConfig>(LevelConfig_DataConfig.AssetPath)!;

        // Same compares references: the service holds the asset's own list, so a change made
        // through one is seen through the other.
        Assert.Same(asset.LevelConfig_DefaultConfigList, Service.LevelConfigList);
        Assert.Equal(Enumerable.Range(1, 5), Service.LevelConfigList.Select(e => e.id));
    }

    [Fact]
    public void A_missing_template_stops_the_load_after_the_old_level_is_gone_and_the_flags_are_reset()
    {
        Service.LoadLevel();
        var old = Service.CurrentLevel!;
        Service._isFail = true;
        // Deleted after Init, so the list still names Entry2 and the load fails only when it asks
        // for the template. By then the old level has been destroyed and the flags cleared, which
        // the checks below rely on.
        File.Delete(Path.Combine(_content.Root, "Prefabs/Level/Entry2.json"));
        PlayerData.Instance.CurLevel = 2;
        _analytics.Log.Clear();

        Service.LoadLevel();

        Assert.True(old.IsDestroyed);
        Assert.Null(Service.CurrentLevel);
        Assert.Null(Service._levelController);
        Assert.False(Service._isFail);
        Assert.Empty(_analytics.CallsOn("analytics"));
        Assert.Contains(Errors, e => e.Contains("Prefabs/Level/Entry2"));
        // A failed load must not mark the level as started, or its first real start would later be
        // reported as a retry.
        Assert.DoesNotContain(2, PlayerData.Instance.playerData.LevelStartOnceDict.Keys);
    }

    [Fact]
    public void Without_a_car_root_nothing_is_created_and_nothing_reported()
    {
        _carRoot.DestroyNow();

        Service.LoadLevel();

        Assert.Null(Service.CurrentLevel);
        Assert.Empty(_analytics.CallsOn("analytics"));
        Assert.Contains(Errors, e => e.Contains("\"CarPos\""));
    }

    [Fact]
    public void Go_with_no_car_only_sets_the_flag()
    {
        // No level has been loaded in this test, so there is no car to find; the call must get by
        // without one and log no error.
        Service.StartMove();

        Assert.True(Service._isStartMove);
        Assert.Empty(Errors);
    }
}
