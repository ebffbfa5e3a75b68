/*
 * Puts damaged, odd or contested files where the preference and secret stores expect theirs, then
 * checks what is on disk, what was logged and whether the store still works. Most tests write the
 * file after the host is made and before they ask the platform for the store, because asking is
 * what opens it. Stores are then often built a second time on the same path, which shows what
 * reached the disk and not just what the first one holds in memory. The last tests cover the
 * temporary files behind a save.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.PlatformTests;

/// <summary>Whatever stands in a store's place, the game starts: the file is set aside, one line names it, the store starts empty.</summary>
public class DamagedStoreTests
{
    /// <summary>
    /// Asking the platform for the store loads its file, so the damaged file must be in place
    /// before this is called.
    /// </summary>
    private static JsonFileStore Open(HeadlessHost host, string fileName) =>
        fileName == SecretStore.FileName ? host.Runtime.Platform.Secrets : host.Runtime.Platform.Preferences;

    /// <summary>
    /// The cases are a key given twice, valid JSON that is not an object, an empty file, a lone
    /// byte order mark and an object cut off half way.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", """{"DataPath":"/a","DataPath":"/b"}""")]
    [InlineData("secrets.json", """{"KeyString":"abcdefgh","KeyString":"hgfedcba"}""")]
    [InlineData("prefs.json", "[1,2]")]
    [InlineData("prefs.json", "null")]
    [InlineData("secrets.json", "\"text\"")]
    [InlineData("prefs.json", "")]
    [InlineData("secrets.json", "\uFEFF")]
    [InlineData("prefs.json", "{\"a\":")]
    public void A_file_that_holds_no_usable_object_is_set_aside_and_named_once_in_the_log(string fileName, string content)
    {
        using var host = Hosts.WithFixtures();
        var path = Path.Combine(host.DataDirectory, fileName);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);

        var store = Open(host, fileName);

        Assert.False(store.Has("DataPath") || store.Has("KeyString"));
        // Compared as bytes, so that even the byte order mark has to survive the move.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
        Assert.Contains(fileName, Assert.Single(host.LogSink.Lines(LogLevel.Error)));
        store.SetString("after", "works");
        // A second store on the same path reads from disk, which proves that saving works again
        // once the bad file is out of the way.
        JsonFileStore reread = fileName == SecretStore.FileName ? new SecretStore(path, host.Runtime.Log) : new Preferences(path, host.Runtime.Log);
        Assert.Equal("works", reread.GetString("after"));
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("directory", "not a regular file")]
    [InlineData("device", "not a regular file")]
    [InlineData("oversize", "larger than 16 MB")]
    [UnsupportedOSPlatform("windows")]
    public void A_pipe_a_device_a_directory_or_a_huge_file_is_refused_without_reading_it(string kind, string reason)
    {
        using var host = Hosts.WithFixtures();
        var path = Path.Combine(host.DataDirectory, Preferences.FileName);
        switch (kind)
        {
            // Opening a pipe to read waits for a writer, and none ever comes here, so a store that
            // tried would hang the test.
            case "fifo": Run("mkfifo", path); break;
            case "directory": Directory.CreateDirectory(path); break;
            // The device yields zeros without end, so reading it to the end would never finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // One byte past the limit is the smallest size to be refused; SetLength gives the
                // file that size without writing any content.
                using (var big = new FileStream(path, FileMode.CreateNew)) big.SetLength(DataFileReader.MaxBytes + 1);
                break;
        }

        var prefs = host.Runtime.Platform.Preferences;
        prefs.SetInt("level", 3);

        var error = Assert.Single(host.LogSink.Lines(LogLevel.Error));
        Assert.Contains(reason, error);
        Assert.Contains(path + ".corrupt", error);
        // The value is read back from the path the odd entry stood at, so the entry was moved away
        // and an ordinary file took its place.
        Assert.Equal(3, new Preferences(path, host.Runtime.Log).GetInt("level"));
    }

    [Fact]
    public void Two_stores_writing_one_file_at_once_never_fail_and_leave_one_whole_file()
    {
        using var host = Hosts.WithFixtures();
        var path = Path.Combine(host.DataDirectory, Preferences.FileName);
        var first = new Preferences(path, host.Runtime.Log);
        var second = new Preferences(path, host.Runtime.Log);

        Parallel.For(0, 2, writer =>
        {
            var store = writer == 0 ? first : second;
            for (int i = 0; i < 300; i++) store.SetInt("writer" + writer, i);
        });

        Assert.Empty(host.LogSink.Lines(LogLevel.Error));
        var reread = new Preferences(path, host.Runtime.Log);
        // A save by one store may replace what the other wrote, so only one writer's last value,
        // 299, has to be there. The default of -1 keeps a missing key from passing.
        Assert.True(reread.GetInt("writer0", -1) == 299 || reread.GetInt("writer1", -1) == 299);
        Assert.DoesNotContain(Directory.EnumerateFiles(host.DataDirectory), f => AtomicFile.IsTemporaryFileOf(Path.GetFileName(f), Preferences.FileName));
    }

    [Fact]
    public void A_preference_that_cannot_be_written_is_logged_and_kept_for_the_run()
    {
        using var host = Hosts.WithFixtures();
        var blocked = Path.Combine(host.DataDirectory, "blocked");
        // A plain file stands where the store needs a directory, so nothing can be created beneath
        // it and the save must fail.
        File.WriteAllText(blocked, "");
        var prefs = new Preferences(Path.Combine(blocked, Preferences.FileName), host.Runtime.Log);

        prefs.SetString("DataPath", "/somewhere");

        Assert.Equal("/somewhere", prefs.GetString("DataPath"));
        Assert.Contains("could not save", Assert.Single(host.LogSink.Lines(LogLevel.Error)));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_secret_store_never_changes_the_mode_of_what_a_link_points_at()
    {
        using var host = Hosts.WithFixtures();
        var target = Path.Combine(host.DataDirectory, "someone-elses.json");
        File.WriteAllText(target, """{ "key": "old" }""");
        var shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(target, shared);
        var link = Path.Combine(host.DataDirectory, SecretStore.FileName);
        File.CreateSymbolicLink(link, target);

        var secrets = host.Runtime.Platform.Secrets;
        // Loading through the link must leave the target as it was and only warn; narrowing the
        // mode here would change a file that belongs to something else.
        Assert.Equal(shared, File.GetUnixFileMode(target));
        Assert.Contains("symbolic link", Assert.Single(host.LogSink.Lines(LogLevel.Warning)));

        secrets.SetString("key", "new");
        Assert.Equal(shared, File.GetUnixFileMode(target));
        // Saving puts a regular file in the place of the link, so the new secret gets owner-only
        // access while the target keeps its mode.
        Assert.Null(new FileInfo(link).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(link));
    }

    [Theory]
    [InlineData(99_999_999, false)] // no system hands out an id that large
    [InlineData(1, true)]           // the first process runs as long as the system does
    public void A_temporary_file_is_removed_only_when_its_writer_has_ended(int writer, bool kept)
    {
        using var host = Hosts.WithFixtures();
        var path = Path.Combine(host.DataDirectory, Preferences.FileName);
        // The name carries the writer's process id, then a number, as in prefs.json.1-7.tmp; the
        // id is what decides between keeping and removing.
        var leftover = $"{path}.{writer}-7.tmp";
        File.WriteAllText(leftover, "{\"half");

        // The value is not needed: asking for the store is what sets off the clearing of
        // leftovers.
        _ = host.Runtime.Platform.Preferences;

        Assert.Equal(kept, File.Exists(leftover));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_whole_and_no_temporary_file()
    {
        using var host = Hosts.WithFixtures();
        // Room for the name itself, none for a temporary name made from it.
        var path = Path.Combine(host.DataDirectory, new string('s', 250));
        File.WriteAllText(path, "old");

        Assert.ThrowsAny<IOException>(() => AtomicFile.Replace(path, "new"u8));

        Assert.Equal("old", File.ReadAllText(path));
        // The one file left is the old one, so the failed write left no temporary file behind.
        Assert.Single(Directory.EnumerateFiles(host.DataDirectory));
    }

    /// <summary>
    /// Runs a program to its end and insists on exit code 0, so a failed mkfifo stops the test here
    /// and not later for a misleading reason.
    /// </summary>
    private static void Run(string program, string argument)
    {
        using var process = Process.Start(program, argument);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
