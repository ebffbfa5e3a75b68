/*
 * Runs PlaythroughBot over the shipped levels and checks what it reports, both in-process and
 * through the desktop program's command line. The in-process tests share Play, which starts a
 * hosted game, lets the bot act before each frame and gathers one report per play plus a belt
 * check taken when the car starts to move. The command line test calls Program.Main and parses the
 * JSON lines it prints; the last test pins the exact text of such a line. Belted runs are expected
 * to win, unbelted ones to lose.
 */
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.Game;

namespace DummyDrive.Game.Tests.Autoplay;

/// <summary>The bot on the shipped game, from the boot scene on, through nothing but the pointer.</summary>
[Collection(ProcessConsole.Name)]
public sealed class PlaythroughBotTests
{
    private static int ShippedLevels => ShippedLevelList.Names.Count;

    /// <summary>Plays <paramref name="levels"/> levels from <paramref name="firstLevel"/>; also returns, per run, whether every belt was fastened at Go.</summary>
    private static (PlaythroughBot Bot, List<LevelReport> Reports, List<bool> FastenedAtGo, TestGame Game) Play(int firstLevel, int levels, bool unbelted)
    {
        // CurLevel is set before scene 0 loads so that the run begins at firstLevel. The caller
        // owns the returned game and disposes it after its checks.
        var game = new TestGame(withHost: true);
        PlayerData.Instance.CurLevel = firstLevel;
        var reports = new List<LevelReport>();
        var bot = new PlaythroughBot(game.Runtime, levels, unbelted, reports.Add);
        var fastenedAtGo = new List<bool>();
        SceneObject? running = null;
        game.Host.BeforeFrame += _ =>
        {
            bot.BeforeFrame();
            var service = LevelService.Instance;
            // Takes one sample per level object: nothing happens until the car starts to move,
            // then the level is remembered so that later frames of the same play are skipped. A
            // retry is sampled again because it runs on another level object.
            if (!service._isStartMove || service.CurrentLevel == running) return;
            running = service.CurrentLevel;
            // One belt without a used buckle trigger makes the entry false; a level with no belts
            // would count as fastened.
            fastenedAtGo.Add(running!.FindAllInTree<BeltDrag>().All(b => b.CurBucklesTrigger is { _isUsed: true }));
        };
        game.Runtime.Scenes.Load(0);
        // The limit grows with the run, for example 100 for two levels, so a stuck bot cannot keep
        // the test running.
        game.Host.RunUntil(() => bot.Finished, 60 + 20 * levels);
        return (bot, reports, fastenedAtGo, game);
    }

    private static void AssertPlayedCleanly(PlaythroughBot bot, TestGame game, int levels)
    {
        Assert.True(bot.Finished);
        Assert.Null(bot.Failure);
        Assert.Equal(levels, bot.LevelsPlayed);
        Assert.Empty(game.Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Text.StartsWith("autoplay", StringComparison.Ordinal)).Select(e => e.Text));
    }

    [Fact]
    public void Belted_the_bot_wins_every_shipped_level_in_turn_and_the_list_starts_again()
    {
        // One play more than the list has names: the level number keeps counting up while the
        // template returns to the first name.
        var (bot, reports, fastenedAtGo, game) = Play(1, ShippedLevels + 1, unbelted: false);
        using var _ = game;

        AssertPlayedCleanly(bot, game, ShippedLevels + 1);
        Assert.Equal(Enumerable.Range(1, ShippedLevels + 1), reports.Select(r => r.Level));
        Assert.Equal(ShippedLevelList.Names.Append(ShippedLevelList.Names[0]), reports.Select(r => r.Template));
        Assert.All(reports, r => Assert.Equal(LevelReport.Win, r.Outcome));
        Assert.All(fastenedAtGo, Assert.True);
        // Won 7 s after Go, after the bot's own handling before it.
        Assert.All(reports, r => Assert.InRange(r.SimulatedSeconds, 7, 15));
    }

    public static TheoryData<int> LevelNumbers() => ShippedLevelList.Numbers();

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Unbelted_the_bot_loses_each_shipped_level_and_retries_it(int level)
    {
        var (bot, reports, fastenedAtGo, game) = Play(level, 2, unbelted: true);
        using var _ = game;

        // Not every belt can always be pulled out (a buckle may sit under the run buttons), so the bot's
        // warnings are not checked here; enough belts hang loose that the passengers fly.
        Assert.True(bot.Finished);
        Assert.Null(bot.Failure);
        Assert.Equal(2, reports.Count);
        Assert.All(reports, r =>
        {
            Assert.Equal(level, r.Level);
            Assert.Equal(LevelReport.Fail, r.Outcome);
            Assert.True(r.SimulatedSeconds < 30);
        });
        // One entry per play. False means that at least one belt was loose at Go, not that all
        // were.
        Assert.Equal(new[] { false, false }, fastenedAtGo);
    }

    [Theory]
    [InlineData(false, 2, "win")]
    [InlineData(true, 3, "fail")]
    public void The_headless_command_line_plays_each_level_in_turn_printing_one_JSON_line_per_level(bool unbelted, int levels, string outcome)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("dummydrive-autoplay-").FullName;
        var output = new StringWriter();
        var console = Console.Out;
        int status;
        string[] args = ["--headless", "--autoplay", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDirectory];
        try
        {
            // Console.Out belongs to the whole process, so the finally block puts it back even
            // when Main throws.
            Console.SetOut(output);
            status = DummyDrive.Desktop.Program.Main(unbelted ? [.. args, "--unbelted"] : args);
        }
        finally
        {
            Console.SetOut(console);
            Directory.Delete(dataDirectory, recursive: true);
        }

        Assert.Equal(0, status);
        // Dropping empty entries removes the piece after the last line end. A carriage return left
        // on a line is whitespace to the JSON parser.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(levels, lines.Length);
        // Lost on purpose, each level is skipped after its loss, so the list goes on as it does when won.
        for (int i = 0; i < levels; i++)
        {
            using var json = System.Text.Json.JsonDocument.Parse(lines[i]);
            Assert.Equal(new[] { "level", "template", "outcome", "sim_s", "wall_ms" }, json.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal(i + 1, json.RootElement.GetProperty("level").GetInt32());
            Assert.Equal($"L{i + 1:00}", json.RootElement.GetProperty("template").GetString());
            Assert.Equal(outcome, json.RootElement.GetProperty("outcome").GetString());
        }
    }

    [Fact]
    public void A_report_is_one_compact_JSON_line_in_a_fixed_member_order()
    {
        var line = new LevelReport(1, "L01", LevelReport.Win, 7.04, 41).ToJsonLine();

        Assert.Equal("""{"level":1,"template":"L01","outcome":"win","sim_s":7.04,"wall_ms":41}""", line);
    }
}
