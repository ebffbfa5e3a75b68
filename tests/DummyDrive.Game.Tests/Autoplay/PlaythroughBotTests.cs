using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.Platform;

namespace DummyDrive.Game.Tests.Autoplay;

public sealed class PlaythroughBotTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_plays_from_boot_through_the_pointer_and_goes_with_every_belt_fastened_or_pulled_out(bool unbelted)
    {
        using var content = new BeltedContent();
        using var game = new TestGame(contentRoot: content.Root);
        var reports = new List<LevelReport>();
        var bot = new PlaythroughBot(game.Runtime, 3, unbelted, reports.Add);
        // How the belts of each level stood on the first frame of its run.
        var beltsAtGo = new List<bool>();
        SceneObject? running = null;
        game.Host.BeforeFrame += _ =>
        {
            bot.BeforeFrame();
            var service = LevelService.Instance;
            if (!service._isStartMove || service.CurrentLevel == running) return;
            running = service.CurrentLevel;
            beltsAtGo.AddRange(running!.FindAllInTree<BeltDrag>().Select(b => b.CurBucklesTrigger is { _isUsed: true }));
        };
        game.Runtime.Scenes.Load(0);

        Assert.True(game.Host.RunUntil(() => bot.Finished, 120), $"only {reports.Count} levels in 120 s");

        Assert.Null(bot.Failure);
        Assert.Equal(3, bot.LevelsPlayed);
        Assert.DoesNotContain(game.LogSink.Entries, e => e.Level >= LogLevel.Warning && e.Text.StartsWith("autoplay", StringComparison.Ordinal));
        Assert.Equal(Enumerable.Repeat(!unbelted, 3), beltsAtGo);
        // This level is won either way; each win moves on to the next level number.
        Assert.Equal(new[] { 1, 2, 3 }, reports.Select(r => r.Level));
        Assert.All(reports, r =>
        {
            Assert.Equal("BeltedLevel", r.Template);
            Assert.Equal(LevelReport.Win, r.Outcome);
            Assert.InRange(r.SimulatedSeconds, 7, 12);
        });
    }

    [Fact]
    public void A_report_is_one_compact_JSON_line_in_a_fixed_member_order()
    {
        var line = new LevelReport(1, "L01", LevelReport.Win, 7.04, 41).ToJsonLine();

        Assert.Equal("""{"level":1,"template":"L01","outcome":"win","sim_s":7.04,"wall_ms":41}""", line);
    }
}
