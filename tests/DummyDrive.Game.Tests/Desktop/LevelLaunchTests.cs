/*
 * Checks that launching with a named level opens it, shows its numbers from the first drawn frame,
 * and refuses names that match no shipped level. Most tests call LevelLaunch.Apply on the runtime
 * before Boot loads scene 0 and runs frames until a level exists. SavedLevel then reads the save
 * from disk, to compare it with the level held in memory.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using DummyDrive.Desktop;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>
/// xUnit runs the classes of one collection one after another. The last test here swaps
/// Console.Error, which the whole process shares.
/// </summary>
[Collection(ProcessConsole.Name)]
public sealed class LevelLaunchTests : IDisposable
{
    private readonly TestGame _game = new(withHost: true);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Saves first, so the number read back is what a save made now would hold, not what an earlier
    /// one left. Single throws unless exactly one file name matches.
    /// </summary>
    private int SavedLevel()
    {
        PlayerData.Instance.SavePlayerData();
        string file = Directory.GetFiles(_game.DataDirectory, PlayerData.FileName + "*", SearchOption.AllDirectories).Single();
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.GetProperty("_level").GetInt32();
    }

    /// <summary>
    /// Apply must come before this, as the level is picked while these frames run.
    /// </summary>
    private void Boot()
    {
        _game.Runtime.Scenes.Load(0);
        _game.Host.Frame();
        _game.Host.RunUntil(() => LevelService.Instance.CurrentLevel is not null, 5);
    }

    [Theory]
    [InlineData("L07")]
    [InlineData("L26")]
    public void The_named_level_opens_and_the_save_keeps_its_level_until_the_player_plays(string name)
    {
        int number = ShippedLevelList.NumberOf(name);
        // With number 1 the saved level could equal the named one from the start, and the
        // comparisons below would prove nothing.
        Assert.True(number > 1);
        int before = SavedLevel();

        Assert.True(LevelLaunch.Apply(_game.Runtime, name));
        Boot();

        Assert.Equal(name, LevelService.Instance.CurrentLevel!.Name);
        Assert.Equal(number, PlayerData.Instance.CurLevel);
        // Memory already holds the named level, yet a forced save still writes the old number.
        // Only StartMove lets the new one through to disk.
        Assert.Equal(before, SavedLevel());
        LevelService.Instance.StartMove();
        Assert.Equal(number, SavedLevel());
    }

    [Theory]
    [InlineData("L01")]
    [InlineData("L05")]
    [InlineData("L26")]
    public void The_first_frame_of_the_game_scene_shows_the_named_levels_number_belt_count_and_hand(string name)
    {
        int number = ShippedLevelList.NumberOf(name);
        var window = new Vector2(540, 960);
        // Hooked up before Boot, so the frame that brings the game scene in is already laid out
        // for this window.
        _game.Host.BeforeFrame += host =>
        {
            host.Ui.ScreenSize = HostOverlayLayout.GameArea(window);
            Camera.SetViewport(host.Runtime, window);
        };
        Assert.True(LevelLaunch.Apply(_game.Runtime, name));
        Boot(); // ends on the frame that brought the game scene in, before its start steps: the first one drawn

        var panel = UIManage.Instance.HomePanel;
        var chip = panel.Owner.FindInTree<BeltCountChip>()!;
        int belts = LevelService.Instance.CurrentLevel!.FindAllInTree<BeltDrag>().Count;
        var first = Hud(panel, chip);
        // With two belts the count must read "0 / 2" before any is fastened. The hand shows on
        // level 1 alone.
        Assert.Equal((number.ToString(CultureInfo.InvariantCulture), true, $"0 / {belts}", number == 1), (first.Level, first.Chip, first.Count, first.Hand));

        // The next frame, after the start steps, draws the same UI; only the hand's stroke moves on a little.
        var drawn = Drawn(panel);
        _game.Host.Frame();
        var next = Hud(panel, chip);
        // Compares names, texts, boxes and their order as strings, so a label filled in or moved
        // only by the start steps fails here.
        Assert.Equal(drawn, Drawn(panel));
        if (first.Hand) Assert.True(Vector2.Distance(first.HandAt, next.HandAt) < 2f, $"the hand stood at {first.HandAt} in the first frame, at {next.HandAt} in the next");
    }

    /// <summary>Each UI object drawn, with its text and box; the hand's box is left to the caller, as it moves every frame.</summary>
    private List<string> Drawn(UIHomePanel panel) =>
        UiSystem.Of(_game.Runtime).Layout()
            .Select(e => e.Object.Transform == panel.Hand.Transform || e.Object.Transform.IsChildOf(panel.Hand.Transform)
                ? $"{e.Object.Name} (hand)"
                : $"{e.Object.Name} \"{e.Object.Get<Label>()?.text}\" {e.Box}")
            .ToList();

    /// <summary>
    /// Reads the hand's offset even while it is hidden, so the hand needs a UiRect on every level.
    /// </summary>
    private static (string Level, bool Chip, string Count, bool Hand, Vector2 HandAt) Hud(UIHomePanel panel, BeltCountChip chip) =>
        (panel.LevelNum.text, chip.Chip.ActiveInHierarchy, chip.Count.text, panel.Hand.ActiveInHierarchy, panel.Hand.Get<UiRect>()!.offset);

    [Fact]
    public void An_unknown_level_name_is_refused()
    {
        Assert.Null(LevelLaunch.LevelNumberOf(_game.Runtime, "L99"));
        // L07 is a shipped level, so this fails on letter case alone. The refusal must also leave
        // the current level at 1.
        Assert.False(LevelLaunch.Apply(_game.Runtime, "l07"));
        Assert.Equal(1, PlayerData.Instance.CurLevel);
    }

    [Fact]
    public void The_command_line_with_an_unknown_level_ends_with_one_error_line_and_status_2()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int status;
        try { status = Program.Main(new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(_game.DataDirectory, "cli"), "--level", "L99" }); }
        finally { Console.SetError(saved); }

        Assert.Equal(2, status);
        Assert.Equal("DummyDrive: no shipped level is named 'L99'", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
