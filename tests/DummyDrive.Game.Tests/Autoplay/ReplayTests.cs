using System.Globalization;
using System.Text;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Autoplay;

/// <summary>A level played again in one game ends to the last bit as its first play did, and as in a game of its own.</summary>
[Collection(ProcessConsole.Name)]
public sealed class ReplayTests
{
    /// <summary>Plays <paramref name="level"/> <paramref name="plays"/> times in a row in a new game; each play's final body poses.</summary>
    private static List<string> Play(int level, int plays, int before)
    {
        using var game = new TestGame(withHost: true);
        PlayerData.Instance.CurLevel = level - before;
        var endings = new List<string>();
        int played = 0;
        var bot = new PlaythroughBot(game.Runtime, before + plays, unbelted: false, report =>
        {
            if (++played > before) endings.Add(Ending(report.Outcome));
            // Next leads to the same level again.
            if (played >= before) PlayerData.Instance.CurLevel = level;
        });
        game.Host.BeforeFrame += _ => bot.BeforeFrame();
        game.Runtime.Scenes.Load(0);
        game.Host.RunUntil(() => bot.Finished, 60 + 20 * (before + plays));
        Assert.True(bot.Finished, bot.Failure);
        return endings;
    }

    [Theory]
    [InlineData(1, 0)] // the first level of a game, loaded with the scene
    [InlineData(4, 2)] // an inside car that shakes, after other levels
    public void A_level_played_again_ends_bit_for_bit_as_before_and_as_in_a_fresh_game(int level, int before)
    {
        var fresh = Play(level, plays: 1, before: 0).Single();
        var again = Play(level, plays: 3, before);

        Assert.All(again, ending => Assert.Equal(fresh, ending));
    }

    private static string Ending(string outcome)
    {
        var line = new StringBuilder(outcome);
        foreach (var body in LevelService.Instance.CurrentLevel!.FindAllInTree<RigidBody>(includeInactive: true))
        {
            var p = body.Transform.Position;
            line.Append(CultureInfo.InvariantCulture, $" {body.Owner.Name}({Bits(p.X)},{Bits(p.Y)},{Bits(p.Z)})");
        }
        return line.ToString();
    }

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("X8", CultureInfo.InvariantCulture);
}
