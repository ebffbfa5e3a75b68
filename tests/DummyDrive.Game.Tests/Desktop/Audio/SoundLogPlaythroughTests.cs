/*
 * Plays real levels with the bot, without a window, and checks which sounds start and when. One
 * route writes the sound log to a file and reads it back as pairs of time and name; the other
 * listens to the audio service directly, to time the stars of the win panel. In both, sound and
 * bot are hooked up before scene 0 is loaded, so that nothing from the first frames is missed.
 */
using System.Text.Json;
using DummyDrive.Desktop;
using DummyDrive.Desktop.Audio;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Game.Audio;
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Desktop.Audio;

/// <summary>Shipped levels played by the bot, headless, with the sound log the command line writes.</summary>
public sealed class SoundLogPlaythroughTests
{
    /// <summary>
    /// Plays one level to its end and returns the logged sounds in file order. Unbelted makes the
    /// bot lose. It fails if the bot needs more than 90 seconds or reports a failure of its own.
    /// </summary>
    private static List<(double Time, string Sound)> PlayLevel(string template, bool unbelted)
    {
        using var game = new TestGame(withHost: true);
        string path = Path.Combine(game.DataDirectory, "sounds.jsonl");
        GameSound.Install(game.Runtime, window: false, path);
        Assert.True(LevelLaunch.Apply(game.Runtime, template));
        var bot = new PlaythroughBot(game.Runtime, 1, unbelted, _ => { });
        game.Host.BeforeFrame += _ => bot.BeforeFrame();
        game.Runtime.Scenes.Load(0);
        Assert.True(game.Host.RunUntil(() => bot.Finished, 90), "the bot did not finish the level");
        Assert.Null(bot.Failure);
        return File.ReadAllLines(path).Select(line =>
        {
            // The document is disposed after each line, so the time and the name are copied out of
            // it first.
            using var json = JsonDocument.Parse(line);
            return (json.RootElement.GetProperty("time").GetDouble(), json.RootElement.GetProperty("sound").GetString()!);
        }).ToList(); // lines are flushed as they are written
    }

    /// <summary>
    /// The order of first importance in a won run, not the full log: other sounds and repeats may
    /// lie between these.
    /// </summary>
    private static readonly string[] s_won = { AudioController.BGM, SoundNames.BuckleSnap, AudioController.Button, SoundNames.EngineHum, SoundNames.CountdownBeep, SoundNames.BrakeScreech, SoundNames.WinJingle };
    private static readonly string[] s_neverWon = { SoundNames.GroundThump, SoundNames.FailJingle };

    // Lost: the belts come out again, so a body hits the ground.
    private static readonly string[] s_lost = { AudioController.BGM, SoundNames.BuckleSnap, SoundNames.RopeRustle, AudioController.Button, SoundNames.EngineHum, SoundNames.GroundThump, SoundNames.FailJingle };
    /// <summary>
    /// Diamonds ring for the stars of the win panel, so a lost run has none.
    /// </summary>
    private static readonly string[] s_neverLost = { SoundNames.WinJingle, AudioController.Diamond };

    /// <summary>L01 is seen from outside, the car braking; L04 from inside, the car halting dead.</summary>
    public static TheoryData<string, bool, string[], string[]> Runs() => new()
    {
        { "L01", false, s_won, s_neverWon },
        { "L01", true, s_lost, s_neverLost },
        { "L04", false, s_won, s_neverWon },
        { "L04", true, s_lost, s_neverLost },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_log_holds_each_sound_of_the_run_in_the_order_it_happened(string template, bool unbelted, string[] inOrder, string[] never)
    {
        var log = PlayLevel(template, unbelted);
        var sounds = log.Select(l => l.Sound).ToList();

        // Finds each expected sound after the place of the one before. In the log BGM, Button,
        // BuckleSnap, the names BGM and BuckleSnap match at 0 and 2; Button is then sought from 3,
        // IndexOf gives -1, and the check fails.
        int at = -1;
        foreach (string sound in inOrder)
        {
            int next = sounds.IndexOf(sound, at + 1);
            Assert.True(next > at, $"{sound} missing after position {at} in: {string.Join(", ", sounds)}");
            at = next;
        }
        // The thud has to occur, but its place in the order is left open.
        Assert.Contains(SoundNames.ImpactThud, sounds);
        Assert.All(never, sound => Assert.DoesNotContain(sound, sounds));
        // Equal to its own sorted copy means that the times never go backwards.
        Assert.Equal(log.Select(l => l.Time).Order(), log.Select(l => l.Time));
        // The stop comes five seconds after Go, as the countdown says.
        double go = log.First(l => l.Sound == SoundNames.EngineHum).Time;
        // First throws when there is no screech, so lost runs need one too, although their list
        // does not name it.
        double stop = log.First(l => l.Sound == SoundNames.BrakeScreech).Time;
        Assert.InRange(stop - go, 4.9, 5.2);
        // The span includes the moment of Go and leaves out the moment of the stop, so a beep that
        // falls exactly on the stop is not counted.
        Assert.Equal(5, log.Count(l => l.Sound == SoundNames.CountdownBeep && l.Time >= go && l.Time < stop));
    }

    [Fact]
    public void Each_star_of_the_win_panel_rings_a_diamond_in_turn_while_the_panel_stays_and_none_once_it_closes()
    {
        using var game = new TestGame(withHost: true);
        var audio = GameSound.Install(game.Runtime, window: false, soundLogPath: null);
        var started = new List<(double Time, string Sound)>();
        audio.Started += sound => started.Add((game.Runtime.Time.Elapsed, sound));
        // Starts at level 1 and has the bot play two levels, to get one win panel that is left
        // open and one that is closed at once.
        PlayerData.Instance.CurLevel = 1;
        var bot = new PlaythroughBot(game.Runtime, 2, unbelted: false, _ => { });
        bool botPlays = true;
        // The flag lets the test hold the bot still while the game goes on running.
        game.Host.BeforeFrame += _ => { if (botPlays) bot.BeforeFrame(); };
        game.Runtime.Scenes.Load(0);

        // The bot rests on the first win panel for a second and a half.
        Assert.True(game.Host.RunUntil(() => started.Any(s => s.Sound == SoundNames.WinJingle), 60));
        // Without this the bot would press Next and close the panel before its stars had rung.
        botPlays = false;
        game.Host.RunFor(1.5);
        double won = started.First(s => s.Sound == SoundNames.WinJingle).Time;
        var stars = started.Where(s => s.Sound == AudioController.Diamond).Select(s => s.Time - won).ToList();
        Assert.Equal(3, stars.Count); // the panel's three stars
        Assert.InRange(stars[0], SoundCues.FirstStarDelay - 0.02, SoundCues.FirstStarDelay + 0.05);
        // Pairing the list with itself shifted by one gives the two gaps between three stars. The
        // tolerance allows for a sound starting on a frame boundary.
        Assert.All(stars.Zip(stars.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, SoundCues.StarInterval - 0.02, SoundCues.StarInterval + 0.05));

        // The next win is left at once: Next closes the panel before any star rings.
        botPlays = true;
        Assert.True(game.Host.RunUntil(() => bot.Finished, 60));
        // The same wait in which the first panel rang all three stars, so a star left pending
        // would be heard here.
        game.Host.RunFor(1.5);
        double second = started.Last(s => s.Sound == SoundNames.WinJingle).Time;
        // Makes sure that a second win took place; otherwise the last jingle would be the first
        // one again.
        Assert.True(second > won);
        Assert.DoesNotContain(started, s => s.Sound == AudioController.Diamond && s.Time > second);
    }

    [Fact]
    public void A_line_has_the_game_time_and_the_name()
    {
        // Times are rounded to three decimals, so 5.0171 gives 5.017, and a whole number is
        // written without any. Quotes inside a name are escaped, which keeps each line valid JSON.
        Assert.Equal("{\"time\": 5.017, \"sound\": \"BrakeScreech\"}", SoundLog.LineFor(5.0171, SoundNames.BrakeScreech));
        Assert.Equal("{\"time\": 0, \"sound\": \"a \\u0022b\\u0022\"}", SoundLog.LineFor(0, "a \"b\""));
    }
}
