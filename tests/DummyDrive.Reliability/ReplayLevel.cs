using System.Diagnostics;
using System.Globalization;
using System.Text;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Reliability;

/// <summary>
/// A level played again in the same process ends exactly as its first play did, and as the same level in a
/// fresh process: one game plays every entry of the list twice in a row (Next leads back to the same level),
/// and each play's final body positions are compared bit for bit with the other play and with a fresh game
/// that plays the list once.
/// </summary>
public static class ReplayLevel
{
    private const int FrameLimit = 20_000_000;

    /// <summary>Plays every entry twice in a row in this process and prints each play's ending, one line per play.</summary>
    public static int RecordTwice(string? contentRoot)
    {
        using var session = new HeadlessSession(contentRoot: contentRoot);
        session.StartGame();
        session.RunUntil(() => LevelService.Instance.LevelConfigList.Count > 0, 10_000);
        int entries = LevelService.Instance.LevelConfigList.Count;
        int plays = 0;
        var bot = new PlaythroughBot(session.Runtime, 2 * entries, unbelted: false, report =>
        {
            Console.Out.WriteLine(Ending(report));
            // After the first play of a level the next one is the same level again.
            if (plays++ % 2 == 0) PlayerData.Instance.CurLevel = report.Level;
        });
        session.Attach(bot);
        session.RunUntil(() => bot.Finished, FrameLimit);
        if (bot.Failure is null && bot.Finished) return 0;
        Console.Error.WriteLine($"record-replays: the bot stopped after {bot.LevelsPlayed} plays: {bot.Failure ?? "frame limit"}");
        return 1;
    }

    /// <summary>A level's number, template, outcome and every body's final position to the last bit.</summary>
    public static string Ending(LevelReport report)
    {
        var line = new StringBuilder($"{report.Level} {report.Template} {report.Outcome}");
        foreach (var body in LevelService.Instance.CurrentLevel!.FindAllInTree<RigidBody>(includeInactive: true))
        {
            var p = body.Transform.Position;
            line.Append(CultureInfo.InvariantCulture, $" {body.Owner.Name}({Bits(p.X)},{Bits(p.Y)},{Bits(p.Z)})");
        }
        return line.ToString();
    }

    public static int Run(string? contentRoot)
    {
        var clock = Stopwatch.StartNew();
        var twice = SameOutcome.RecordInOwnProcess(contentRoot, "record-replays");
        var fresh = SameOutcome.RecordInOwnProcess(contentRoot, "record-levels");
        if (twice is null || fresh is null) return 1;
        int differing = 0, compared = 0;
        for (int entry = 0; entry < fresh.Count; entry++)
        {
            string expected = WithoutFrames(fresh[entry]);
            foreach (int play in new[] { 2 * entry, 2 * entry + 1 })
            {
                string got = play < twice.Count ? twice[play] : "(missing)";
                compared++;
                if (got == expected) continue;
                differing++;
                if (differing <= 5) Console.Error.WriteLine($"replay-level: fresh game: {expected}\nreplay-level: play {play % 2 + 1} in one game: {got}");
            }
        }
        Console.WriteLine($"replay-level: {fresh.Count} levels each played twice in one game and once in a fresh one in {clock.Elapsed.TotalSeconds:F1} s; " +
                          $"{compared} plays compared bit for bit with the fresh game; plays that differ {differing}");
        return differing == 0 && fresh.Count > 0 ? 0 : 1;
    }

    // The fresh recording ends with the frame count, which differs once a level has been played twice before.
    private static string WithoutFrames(string line)
    {
        int at = line.LastIndexOf(" frames ", StringComparison.Ordinal);
        return at < 0 ? line : line[..at];
    }

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("X8", CultureInfo.InvariantCulture);
}
