/*
 * Feeds randomly damaged ad tables and save files to a fresh headless game in each trial and
 * checks that the frame loop keeps its count. A FrameCounter proves the frames ran, while the
 * error log shows what the game could not use. Fixed seeds repeat the same damage, and each test
 * also requires both usable and unusable files among its trials, so it cannot pass on one kind
 * alone.
 */
using System.Text;
using System.Text.Json;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.Platform;
using DummyDrive.Game.Tests.Game;
using Xunit.Abstractions;

namespace DummyDrive.Game.Tests.Reliability;

/// <summary>
/// Tables and save files damaged at random: the frame loop always goes on, and whatever the game could not
/// use is an error in the log.
/// </summary>
public sealed class DamagedDataTests(ITestOutputHelper output)
{
    private const int Trials = 300;

    [Fact]
    public void Damaged_ad_tables_never_stop_the_frames_or_a_request_and_each_problem_is_logged_once()
    {
        using var content = BootContent.Make();
        var tablePath = Path.Combine(content.Root, "Data", "CSV", AdConfigData.TableName + ".csv");
        var original = File.ReadAllBytes(tablePath);
        var random = new Random(11);
        int damagedTables = 0, cleanTables = 0;

        for (int trial = 0; trial < Trials; trial++)
        {
            // The table is overwritten before the game is created, always from the original bytes,
            // so damage does not pile up from trial to trial.
            File.WriteAllBytes(tablePath, Damage.Apply(random, original));
            using var game = new TestGame(contentRoot: content.Root, withHost: true);
            PlatformSetting.Instance.Init();
            var stage = new SceneObject("Stage");
            var counter = stage.Add<FrameCounter>();
            var probe = stage.Add<AdRequestProbe>();

            // The probe cycles through seven placements, so 14 frames ask for each one twice
            // before the errors are counted.
            game.Host.RunFrames(14);
            int problems = game.Log.Entries.Count(e => e.Level == LogLevel.Error);
            // Twice round every placement again: a problem already told is not told again.
            game.Host.RunFrames(14);

            Assert.Equal(28, counter.Frames);
            Assert.Equal(28, probe.Requests);
            // The probe rethrows what it catches, so this count shows a failed request even when
            // the frame loop carries on.
            Assert.Equal(0, probe.Throws);
            Assert.Equal(problems, game.Log.Entries.Count(e => e.Level == LogLevel.Error));
            if (problems > 0) damagedTables++;
            else cleanTables++;
        }

        output.WriteLine($"{Trials} damaged tables: {damagedTables} with their problems logged once, {cleanTables} read without a problem");
        // The damage must reach both kinds: tables with a problem and tables still read whole.
        Assert.True(damagedTables > 20 && cleanTables > 20, $"damaged {damagedTables}, clean {cleanTables}");
    }

    [Fact]
    public void Damaged_save_files_never_stop_the_frames_and_each_unreadable_one_is_logged_and_kept_aside()
    {
        var random = new Random(5);
        // Filled dictionaries and a non-ASCII string give the damage nested structure and
        // multi-byte characters to hit.
        var valid = Encoding.UTF8.GetBytes(PlayerData.ToJson(new PlayerDataParam
        {
            _level = 12,
            _TotalTime = 345,
            TimeEventDict = { ["Time10s"] = "Time10s" },
            LevelStartOnceDict = { [3] = 3, [12] = 12 },
            Causeofdeath = "撞车",
        }) + "\n");
        int unreadable = 0, readable = 0;

        for (int trial = 0; trial < Trials; trial++)
        {
            var damaged = Damage.Apply(random, valid);
            // A directory for each trial keeps one trial's save and its set-aside copy from
            // reaching the next.
            var dataDirectory = Directory.CreateTempSubdirectory("dummydrive-save-").FullName;
            try
            {
                var savePath = Path.Combine(dataDirectory, PlayerData.FileName);
                File.WriteAllBytes(savePath, damaged);
                // Taken before the game starts, because the game later writes its own record to
                // the same path.
                var expected = ReadAsTheFormatSays(savePath);
                using (var game = new TestGame(dataDirectory: dataDirectory, withHost: true))
                {
                    var stage = new SceneObject("GameController");
                    stage.Add<GameController>();
                    var counter = stage.Add<FrameCounter>();

                    // Past the first play-clock tick, which reads the record, then a focus change saves it.
                    game.Host.RunFor(1.05);
                    // Losing focus makes the game save, so the file read below holds the record
                    // after the tick.
                    game.Runtime.Platform.Application.RaiseFocusChanged(false);
                    game.Host.Frame();

                    // The extra one is the single frame run after the focus change.
                    Assert.Equal(game.Host.FramesFor(1.05) + 1, counter.Frames);
                    // Only errors that name the save file count here; other errors do not affect
                    // the result.
                    var complaints = game.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Text.Contains(PlayerData.FileName, StringComparison.Ordinal)).ToList();
                    if (expected is null)
                    {
                        unreadable++;
                        Assert.Single(complaints);
                        // The copy set aside must hold the damaged bytes exactly, not a repaired
                        // or re-encoded form.
                        Assert.Equal(damaged, File.ReadAllBytes(savePath + ".corrupt"));
                        // An unreadable save starts a new record at zero, and the one play-clock
                        // tick makes it 1.
                        Assert.Equal(1, ReadAsTheFormatSays(savePath)!._TotalTime);
                    }
                    else
                    {
                        readable++;
                        Assert.Empty(complaints);
                        Assert.Equal(expected._level, PlayerData.Instance.CurLevel);
                        // The same tick adds one to the stored time: an intact 345 is saved as
                        // 346.
                        Assert.Equal(expected._TotalTime + 1, ReadAsTheFormatSays(savePath)!._TotalTime);
                    }
                }
            }
            finally
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        }

        output.WriteLine($"{Trials} damaged save files: {unreadable} unreadable, logged and kept aside; {readable} still read");
        Assert.True(unreadable > 20 && readable > 20, $"unreadable {unreadable}, readable {readable}");
    }

    /// <summary>The record in a save file as plain JSON of the record's fields reads it, or null when it is none.</summary>
    private static PlayerDataParam? ReadAsTheFormatSays(string path)
    {
        try
        {
            // System.Text.Json ignores fields unless IncludeFields is set. Decoding replaces
            // invalid UTF-8 bytes instead of throwing, so a flipped bit inside a string can still
            // leave a readable record. A file holding just the JSON word null also gives null, and
            // so counts as unreadable like one that throws.
            return JsonSerializer.Deserialize<PlayerDataParam>(File.ReadAllText(path, Encoding.UTF8), new JsonSerializerOptions { IncludeFields = true });
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
