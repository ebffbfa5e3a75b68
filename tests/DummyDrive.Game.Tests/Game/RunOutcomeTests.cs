/*
 * Pins what follows from each way a run can be decided: the end, the state, the level number, the
 * open panels and the save file. Each test first boots a PanelGame at a chosen level, then ends
 * the run through RunOutcome or a panel button, and reads the results from the shared RunOutcome
 * and PlayerData instances. Reach turns a Way into those calls, so the theories only list ways and
 * expectations. The later tests check that a decided run ignores a second ending until a level is
 * loaded again.
 */
using System.Text.Json;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.UI;

namespace DummyDrive.Game.Tests.Game;

public sealed class RunOutcomeTests
{
    /// <summary>The ways a run is decided, as the game reaches them, on level 4 with skips that need no video.</summary>
    public enum Way { CleanStop, SkipFromHome, PassengerOnGround, CargoOnGround, SkipAfterLoss }

    private static void Reach(PanelGame game, Way way)
    {
        switch (way)
        {
            case Way.CleanStop: RunOutcome.Instance.WinAtStop(); break;
            case Way.SkipFromHome:
                // Btn_Next takes the place of the hint strip only once a belt is in, so the click
                // needs this first.
                game.FastenBelt();
                game.Click("Btn_Next");
                break;
            case Way.PassengerOnGround: RunOutcome.Instance.Lose(RunEnd.PassengerFell); break;
            case Way.CargoOnGround: RunOutcome.Instance.Lose(RunEnd.CargoFell); break;
            case Way.SkipAfterLoss:
                // The loss opens the fail panel that holds Btn_FailNext, so this way ends the run
                // twice: first lost, then skipped.
                RunOutcome.Instance.Lose(RunEnd.PassengerFell);
                game.Click("Btn_FailNext");
                break;
        }
    }

    [Theory]
    [InlineData(Way.CleanStop, RunEnd.Won, RunState.Won, 5, "UIWinPanel")]
    [InlineData(Way.SkipFromHome, RunEnd.Skipped, RunState.Won, 5, "UIHomePanel,UIWinPanel")]
    [InlineData(Way.PassengerOnGround, RunEnd.PassengerFell, RunState.Lost, 4, "UIFailPanel")]
    [InlineData(Way.CargoOnGround, RunEnd.CargoFell, RunState.Lost, 4, "UIFailPanel")]
    [InlineData(Way.SkipAfterLoss, RunEnd.Skipped, RunState.Won, 5, "UIWinPanel")]
    public void Each_way_decides_the_run_once_with_its_end_level_and_panels(Way way, RunEnd end, RunState state, int levelAfter, string panels)
    {
        using var game = new PanelGame(level: 4, adTable: PanelGame.NoVideoTable);
        var outcome = RunOutcome.Instance;
        var ends = new List<RunEnd>();
        var advancedTo = new List<int>();
        outcome.Ended += ends.Add;
        // Reads the level inside the handler, so a 5 in the list shows that the number was already
        // raised when the event fired.
        outcome.LevelAdvanced += () => advancedTo.Add(PlayerData.Instance.CurLevel);
        Assert.Equal(RunState.Belting, outcome.State);

        Reach(game, way);

        Assert.Equal(state, outcome.State);
        Assert.Equal(end, outcome.End);
        // Only a skip after a loss reports two ends, PassengerFell and then Skipped.
        Assert.Equal(way == Way.SkipAfterLoss ? [RunEnd.PassengerFell, end] : [end], ends);
        // A win or skip advances exactly once, from 4 to 5; a loss must not raise the event.
        Assert.Equal(levelAfter == 5 ? [5] : Array.Empty<int>(), advancedTo);
        Assert.Equal(levelAfter, PlayerData.Instance.CurLevel);
        Assert.Equal(panels, string.Join(",", game.OpenPanels()));
    }

    [Theory]
    [InlineData(Way.CleanStop, 5)]
    [InlineData(Way.SkipFromHome, 5)]
    [InlineData(Way.PassengerOnGround, 4)]
    [InlineData(Way.CargoOnGround, 4)]
    [InlineData(Way.SkipAfterLoss, 5)]
    public void Every_ending_is_on_disk_at_once_so_a_kill_loses_at_most_the_run_in_progress(Way way, int savedLevel)
    {
        using var game = new PanelGame(level: 4, adTable: PanelGame.NoVideoTable);
        new SceneObject("GameController").Add<GameController>();
        game.Host.Frame();
        // Changed in memory only. Finding 4242 in the file proves a write after this point, even
        // for a loss, where the level stays 4.
        PlayerData.Instance.TotalTime = 4242;

        Reach(game, way);

        // The saved values are fields, which System.Text.Json skips unless IncludeFields is set.
        var saved = JsonSerializer.Deserialize<PlayerDataParam>(File.ReadAllText(game.Game.SaveFilePath), new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(savedLevel, saved._level);
        Assert.Equal(4242, saved._TotalTime);
    }

    [Theory]
    [InlineData(5, 7)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_level_number_stops_at_the_largest_level_instead_of_wrapping(int level, int after)
    {
        using var game = new PanelGame(level: level, adTable: PanelGame.NoVideoTable);

        // Two wins in a row.
        RunOutcome.Instance.WinAtStop();
        // Opens a new run; without it the second win would be ignored and level 5 would end at 6
        // instead of 7.
        RunOutcome.Instance.PlayNext();
        RunOutcome.Instance.WinAtStop();

        Assert.Equal(after, PlayerData.Instance.CurLevel);
        // Even the largest number must still lead to a loaded level.
        Assert.NotNull(LevelService.Instance.CurrentLevel);
    }

    /// <summary>A late second ending (another ground, the car stopping after a skip) changes nothing.</summary>
    [Theory]
    [InlineData(Way.PassengerOnGround, Way.CargoOnGround)]
    [InlineData(Way.SkipFromHome, Way.CleanStop)]
    [InlineData(Way.SkipFromHome, Way.PassengerOnGround)]
    [InlineData(Way.CleanStop, Way.PassengerOnGround)]
    [InlineData(Way.SkipAfterLoss, Way.CleanStop)]
    public void A_decided_run_is_not_decided_again(Way first, Way second)
    {
        using var game = new PanelGame(level: 4, adTable: PanelGame.NoVideoTable);
        Reach(game, first);
        var reports = (game.Reports("LevelSuccess").Count, game.Reports("LevelFail").Count);
        var panels = game.OpenPanels();
        var end = RunOutcome.Instance.End;
        int ended = 0;
        // Subscribed after the first ending, so the count covers only the second.
        RunOutcome.Instance.Ended += _ => ended++;

        Reach(game, second);

        Assert.Equal(reports, (game.Reports("LevelSuccess").Count, game.Reports("LevelFail").Count));
        Assert.Equal(panels, game.OpenPanels());
        Assert.Equal(end, RunOutcome.Instance.End);
        Assert.Equal(0, ended);
        // A lost first run is the only one here that leaves the level at 4.
        Assert.Equal(first == Way.PassengerOnGround ? 4 : 5, PlayerData.Instance.CurLevel);
    }

    [Fact]
    public void Loading_a_level_opens_a_new_run_and_Go_starts_it()
    {
        using var game = new PanelGame(level: 2, adTable: PanelGame.NoVideoTable);
        RunOutcome.Instance.Lose(RunEnd.PassengerFell);

        game.Click("Btn_FailRetry");
        Assert.Equal(RunState.Belting, RunOutcome.Instance.State);
        Assert.Null(RunOutcome.Instance.End);

        // Starts the drive directly, without the Go button; a driving run still counts as open
        // because nothing has decided it.
        game.Levels.StartMove();
        Assert.Equal(RunState.Driving, RunOutcome.Instance.State);
        Assert.True(RunOutcome.Instance.IsOpen);
    }
}
