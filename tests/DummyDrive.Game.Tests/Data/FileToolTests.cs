/*
 * Exercises the file helper against a temporary data directory: how its root path is found and
 * remembered, and how text files are written and read. Each test gets a fresh game, which supplies
 * the directory, the preferences and the log that the static helper works with.
 */
using DummyDrive.Game.Data;

namespace DummyDrive.Game.Tests.Data;

public sealed class FileToolTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_root_is_the_data_directory_with_a_trailing_separator_and_is_remembered_as_a_preference()
    {
        // Reading the root is what stores the preference, so this line has to come before the next
        // one.
        Assert.Equal(_game.DataDirectory + "/", FileTool.RootPath);
        Assert.Equal(_game.DataDirectory, _game.Runtime.Platform.Preferences.GetString(FileTool.DataPathKey));
    }

    [Fact]
    public void A_kept_data_path_preference_is_left_alone()
    {
        _game.Runtime.Platform.Preferences.SetString(FileTool.DataPathKey, "/somewhere/else");

        // The kept preference does not steer the root, which still follows the data directory.
        Assert.Equal(_game.DataDirectory + "/", FileTool.RootPath);
        Assert.Equal("/somewhere/else", _game.Runtime.Platform.Preferences.GetString(FileTool.DataPathKey));
    }

    [Fact]
    public void Writing_creates_missing_folders_and_reading_drops_a_byte_order_mark()
    {
        var full = FileTool.createORwriteFile("Data/CSV/Table.csv", "id,name");

        Assert.Equal(Path.Combine(_game.DataDirectory, "Data", "CSV", "Table.csv"), full);
        Assert.True(FileTool.IsFolderExists("Data/CSV"));
        // Writing adds a line feed after the text, and reading returns it untouched.
        Assert.Equal("id,name\n", FileTool.ReadAllFile("Data/CSV/Table.csv"));

        File.WriteAllBytes(full, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", FileTool.ReadAllFile("Data/CSV/Table.csv"));
    }

    [Fact]
    public void Reading_a_missing_file_logs_the_error_and_gives_null()
    {
        Assert.Null(FileTool.ReadAllFile("Nope"));
        Assert.Single(_game.Log.Lines(DummyDrive.Engine.Platform.LogLevel.Error));
    }
}
