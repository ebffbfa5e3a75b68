/*
 * Pins down the player's save file byte by byte, along with how it survives damage and failed
 * writes. Touching PlayerData.Instance for the first time reads the file, or creates it, and
 * clears up what earlier runs left behind, so tests put their files in place before that access.
 * Changes stay in memory until a save, and ReloadPlayerData gives a record read afresh from disk.
 * Expected contents are built from one default text by replacing the members a test changes.
 */
using System.Text;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Data;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// The exact text of a default record, with the order of its members and the closing line feed.
    /// Tests replace fragments of it, and a fragment that no longer matches would leave the text
    /// unchanged without an error.
    /// </summary>
    private const string DefaultRecordJson =
        "{\"_isA\":true,\"_level\":1,\"_PlayGameTotalTime\":0,\"_TotalTime\":0," +
        "\"_isFirstPlayGameAndLoadHomePanel\":true,\"_isFirstPlayGameAndLoadGamePanel\":true," +
        "\"_isFirstPlayGameAndLoadWinPanel\":true,\"_isFirstPlayGameAndLoadFailPanel\":true," +
        "\"_isFirstPlayGameAndLoadRewardPanel\":true,\"TimeEventDict\":{},\"LevelStartOnceDict\":{}," +
        "\"_isFirstPlayGameAndStart\":true,\"_ADSkipCurLevelClick\":0,\"_ADSkipCurLevelFinish\":0," +
        "\"_ADSkipLevelWhenFailClick\":0,\"_ADSkipLevelWhenFailFinish\":0,\"Causeofdeath\":\"\"}\n";

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private byte[] SaveFileBytes() => File.ReadAllBytes(_game.SaveFilePath);

    /// <summary>
    /// Writes the text exactly as given, with no line feed added, so that an empty or cut-off file
    /// can be set up.
    /// </summary>
    private void WriteSaveFile(string text) => File.WriteAllBytes(_game.SaveFilePath, new UTF8Encoding(false).GetBytes(text));

    private static void AssertDefaults(PlayerDataParam record)
    {
        // Comparing the JSON covers each serialised member at once. ToJson gives no final line
        // feed, so one is added to match the file's text.
        Assert.Equal(DefaultRecordJson, PlayerData.ToJson(record) + "\n");
    }

    [Fact]
    public void First_access_creates_the_save_file_holding_an_empty_object_and_gives_defaults()
    {
        // Starting the game does not create the file; the first access to Instance does.
        Assert.False(File.Exists(_game.SaveFilePath));

        var data = PlayerData.Instance;

        // The new file holds only "{}". The defaults come from the record itself, for members the
        // JSON does not name.
        Assert.Equal("{}\n"u8.ToArray(), SaveFileBytes());
        Assert.Equal(1, data.CurLevel);
        Assert.True(data.IsA);
        Assert.Equal(0, data.TotalTime);
        Assert.Empty(data.playerData.TimeEventDict);
        Assert.Empty(data.playerData.LevelStartOnceDict);
        AssertDefaults(data.playerData);
    }

    [Fact]
    public void Saving_defaults_writes_all_members_in_order_compact_with_one_line_feed_and_no_byte_order_mark()
    {
        PlayerData.Instance.SavePlayerData();

        Assert.Equal(Encoding.UTF8.GetBytes(DefaultRecordJson), SaveFileBytes());
    }

    /// <summary>
    /// An unknown member is ignored on reading and gone after the next save, and the members the
    /// file leaves out are written with their defaults.
    /// </summary>
    [Fact]
    public void A_file_naming_only_the_level_gives_that_level_and_defaults_elsewhere()
    {
        WriteSaveFile("{\"_level\":7,\"memberFromElsewhere\":[1,2]}\n");

        PlayerData.Instance.SavePlayerData();

        Assert.Equal(Encoding.UTF8.GetBytes(DefaultRecordJson.Replace("\"_level\":1,", "\"_level\":7,")), SaveFileBytes());
    }

    [Fact]
    public void The_maps_are_written_with_decimal_text_keys_and_read_back()
    {
        var data = PlayerData.Instance;
        data.playerData.LevelStartOnceDict[3] = 3;
        data.playerData.TimeEventDict["Time10s"] = "Time10s";
        data.DieReason = "撞车";
        data.SavePlayerData();

        var expected = DefaultRecordJson
            .Replace("\"TimeEventDict\":{},\"LevelStartOnceDict\":{},", "\"TimeEventDict\":{\"Time10s\":\"Time10s\"},\"LevelStartOnceDict\":{\"3\":3},")
            .Replace("\"Causeofdeath\":\"\"}", "\"Causeofdeath\":\"撞车\"}");
        Assert.Equal(Encoding.UTF8.GetBytes(expected), SaveFileBytes());

        var reloaded = _game.ReloadPlayerData();
        Assert.Equal(new Dictionary<int, int> { [3] = 3 }, reloaded.playerData.LevelStartOnceDict);
        Assert.Equal(new Dictionary<string, string> { ["Time10s"] = "Time10s" }, reloaded.playerData.TimeEventDict);
        Assert.Equal("撞车", reloaded.DieReason);
    }

    [Fact]
    public void A_null_text_is_written_as_null()
    {
        PlayerData.Instance.DieReason = null;

        PlayerData.Instance.SavePlayerData();

        Assert.EndsWith(",\"Causeofdeath\":null}\n", File.ReadAllText(_game.SaveFilePath));
        Assert.Null(_game.ReloadPlayerData().DieReason);
    }

    [Fact]
    public void Two_saves_with_no_change_between_give_identical_bytes()
    {
        var data = PlayerData.Instance;
        data.CurLevel = 12;
        data.TotalTime = 4321;
        data.playerData.LevelStartOnceDict[12] = 12;
        data.SavePlayerData();
        var first = SaveFileBytes();

        data.SavePlayerData();

        Assert.Equal(first, SaveFileBytes());
    }

    /// <summary>
    /// Whole minutes are seconds divided by 60 and rounded down: 119 gives 1 and 120 gives 2.
    /// Setting or reading TotalTime leaves the stored minutes at 0; reading PlayGameTotalTime
    /// computes and stores them.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(59, 0)]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    public void Play_minutes_are_whole_minutes_of_the_seconds_recomputed_on_read(int seconds, int minutes)
    {
        var data = PlayerData.Instance;
        data.TotalTime = seconds;
        _ = data.TotalTime;
        Assert.Equal(0, data.playerData._PlayGameTotalTime);

        Assert.Equal(minutes, data.PlayGameTotalTime);
        Assert.Equal(minutes, data.playerData._PlayGameTotalTime);
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_the_old_file_whole_and_no_temporary_file()
    {
        var data = PlayerData.Instance;
        data.CurLevel = 4;
        data.SavePlayerData();
        var before = SaveFileBytes();
        // A file in place of the save's folder makes every write there fail before the rename.
        var blocked = Path.Combine(_game.DataDirectory, "blocked");
        File.WriteAllText(blocked, "");

        // Nothing can be created below an ordinary file. ThrowsAny also accepts subclasses of
        // IOException, such as the one for a missing directory.
        Assert.ThrowsAny<IOException>(() => FileTool.ReplaceFile(Path.Combine(blocked, PlayerData.FileName), [1, 2, 3]));
        data.CurLevel = 5;
        Assert.True(data.TrySavePlayerData());

        Assert.Equal(5, _game.ReloadPlayerData().CurLevel);
        // The level went from 4 to 5, so differing bytes show that the later save reached the
        // file.
        Assert.NotEqual(before, SaveFileBytes());
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void A_failed_save_is_logged_by_the_trying_save_and_raised_by_the_plain_one()
    {
        var data = PlayerData.Instance;
        data.SavePlayerData();
        var before = SaveFileBytes();
        // A directory in the save file's place: the new file is written, but cannot be renamed over it.
        File.Delete(_game.SaveFilePath);
        Directory.CreateDirectory(_game.SaveFilePath);

        data.CurLevel = 6;
        // Both ways of saving meet the same failure: the trying one logs it and returns false, the
        // plain one lets the exception through.
        Assert.False(data.TrySavePlayerData());
        Assert.ThrowsAny<IOException>(() => data.SavePlayerData());

        Assert.Contains(_game.Log.Lines(LogLevel.Error), line => line.Contains("could not save " + PlayerData.FileName, StringComparison.Ordinal));
        // The new contents had already been written to a temporary file when the rename failed, so
        // each save has to delete its own.
        Assert.Empty(TemporaryFiles());
        // Directory.Delete without the recursive flag works only on an empty directory, so this
        // would also fail if a save had put something inside.
        Directory.Delete(_game.SaveFilePath);
        File.WriteAllBytes(_game.SaveFilePath, before);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_process_is_removed_when_the_game_starts()
    {
        WriteSaveFile("{\"_level\":9}\n");
        // No process has this id (it is above the largest a system hands out).
        var leftover = _game.SaveFilePath + ".99999999-3.tmp";
        // The leftover is cut off in the middle of a name. Reading level 9 below shows that the
        // load used the real save file and not this one.
        File.WriteAllText(leftover, "{\"_lev");

        // The game was already running when the leftover was written, so it is this first access
        // that removes it.
        var data = PlayerData.Instance;
        Assert.Equal(9, data.CurLevel);
        Assert.False(File.Exists(leftover));

        data.SavePlayerData();
        Assert.Empty(TemporaryFiles());
        Assert.Equal(9, _game.ReloadPlayerData().CurLevel);
    }

    /// <summary>
    /// Evaluated lazily, so each use lists the directory again. The naming rule is left to
    /// AtomicFile, so these checks follow it if it changes.
    /// </summary>
    private IEnumerable<string> TemporaryFiles() =>
        Directory.EnumerateFiles(_game.DataDirectory).Where(f => AtomicFile.IsTemporaryFileOf(Path.GetFileName(f), PlayerData.FileName));

    /// <summary>
    /// Not all of these are broken JSON: "[1,2,3]" and "null" are valid but hold no record, and
    /// "seven" is text where a number belongs. They are treated like the cut-off and empty files.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("{\"_level\":")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"_level\":\"seven\"}")]
    public void A_save_file_that_cannot_be_parsed_is_moved_aside_and_the_game_starts_from_defaults(string content)
    {
        WriteSaveFile(content);
        var original = SaveFileBytes();

        var data = PlayerData.Instance;

        AssertDefaults(data.playerData);
        Assert.Equal(original, File.ReadAllBytes(_game.SaveFilePath + ".corrupt"));
        // The damaged bytes have been moved away whole, and a new file starts again from the empty
        // object.
        Assert.Equal("{}\n"u8.ToArray(), SaveFileBytes());
        Assert.Contains(_game.Log.Lines(LogLevel.Error), line => line.Contains("PlayerData.corrupt"));

        data.SavePlayerData();
        // A later save touches only the save file, so the damaged original stays available.
        Assert.Equal(original, File.ReadAllBytes(_game.SaveFilePath + ".corrupt"));
    }

    /// <summary>
    /// When ".corrupt" is taken, the damaged file goes to ".corrupt.2", so both are kept.
    /// </summary>
    [Fact]
    public void An_earlier_set_aside_file_is_never_overwritten()
    {
        File.WriteAllText(_game.SaveFilePath + ".corrupt", "earlier");
        WriteSaveFile("garbage");

        _ = PlayerData.Instance;

        Assert.Equal("earlier", File.ReadAllText(_game.SaveFilePath + ".corrupt"));
        Assert.Equal("garbage", File.ReadAllText(_game.SaveFilePath + ".corrupt.2"));
    }

    /// <summary>
    /// An explicit null is not treated as damage: the rest of the file is still read, which the
    /// level of 3 shows.
    /// </summary>
    [Fact]
    public void Null_maps_in_the_file_become_empty_maps()
    {
        WriteSaveFile("{\"TimeEventDict\":null,\"LevelStartOnceDict\":null,\"_level\":3}");

        var data = PlayerData.Instance;

        Assert.Equal(3, data.CurLevel);
        Assert.Empty(data.playerData.TimeEventDict);
        Assert.Empty(data.playerData.LevelStartOnceDict);
    }
}
