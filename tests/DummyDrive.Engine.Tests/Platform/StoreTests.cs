/*
 * Checks the preference and secret stores against the real file system: values survive a reload,
 * unreadable files are kept aside, and secrets stay closed to other users. A test prepares its
 * files first, then opens the store through the platform or by path, since loading already moves a
 * bad file or narrows its mode. What was saved is checked through a second store on the same path,
 * so values held only in memory cannot pass.
 */
using System.Runtime.Versioning;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.PlatformTests;

public class StoreTests
{
    [Fact]
    public void Preferences_live_in_a_json_file_in_the_data_directory_and_survive_a_restart()
    {
        using var host = Hosts.WithFixtures();
        var prefs = host.Runtime.Platform.Preferences;
        prefs.SetString("name", "司机");
        prefs.SetInt("level", 7);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetInt("gone", 1);
        prefs.Delete("gone");

        Assert.Equal(Path.Combine(host.DataDirectory, "prefs.json"), prefs.FilePath);
        var reread = new Preferences(prefs.FilePath, host.Runtime.Log);
        Assert.Equal("司机", reread.GetString("name"));
        Assert.Equal(7, reread.GetInt("level"));
        Assert.Equal(0.25f, reread.GetFloat("volume"));
        Assert.False(reread.Has("gone"));
        Assert.Equal(-1, reread.GetInt("missing", -1));
        // The key exists but holds text, so asking for a number gives the default, just as for a
        // missing key.
        Assert.Equal(-1, reread.GetInt("name", -1));
    }

    [Fact]
    public void An_unreadable_preference_file_is_set_aside_and_logged_not_overwritten()
    {
        using var host = Hosts.WithFixtures();
        var file = Path.Combine(host.DataDirectory, Preferences.FileName);
        File.WriteAllText(file, "{ not json");

        var prefs = host.Runtime.Platform.Preferences;
        Assert.False(prefs.Has("anything"));
        Assert.Equal("{ not json", File.ReadAllText(file + ".corrupt"));
        Assert.Single(host.LogSink.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_beside_an_earlier_one_not_over_it()
    {
        using var host = Hosts.WithFixtures();
        var file = Path.Combine(host.DataDirectory, Preferences.FileName);
        // The first name for a set-aside file is taken, so the next one has to go to .corrupt.2
        // and leave this content alone.
        File.WriteAllText(file + ".corrupt", "earlier");
        File.WriteAllText(file, "{ not json");

        Assert.False(host.Runtime.Platform.Preferences.Has("anything"));
        Assert.Equal("earlier", File.ReadAllText(file + ".corrupt"));
        Assert.Equal("{ not json", File.ReadAllText(file + ".corrupt.2"));
        Assert.Contains(host.LogSink.Lines(LogLevel.Error), line => line.Contains("prefs.json.corrupt.2"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_saved_over()
    {
        using var host = Hosts.WithFixtures();
        // Its name leaves room for ".tmp" but not for ".corrupt" within the file system's name limit.
        var file = Path.Combine(host.DataDirectory, new string('p', 245) + ".json");
        // The name is 250 characters with its ending; .corrupt would make it 258, over the usual
        // limit of 255, so the move fails.
        File.WriteAllText(file, "{ not json");

        var prefs = new Preferences(file, host.Runtime.Log);
        // Setting a value asks for a save, which must be refused because the unreadable file still
        // stands at the path and is the only copy.
        prefs.SetInt("level", 3);

        Assert.Equal("{ not json", File.ReadAllText(file));
        var errors = host.LogSink.Lines(LogLevel.Error);
        Assert.DoesNotContain(errors, line => line.Contains("moved it"));
        // Two failures are reported: the load could neither read nor move the file, and the later
        // change was not saved.
        Assert.Contains(errors, line => line.Contains("nor move it"));
        Assert.Contains(errors, line => line.Contains("was not saved"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_secret_store_is_readable_by_its_owner_only()
    {
        using var host = Hosts.WithFixtures();
        var secrets = host.Runtime.Platform.Secrets;
        secrets.SetString("key", "s3cr3t");

        // Mode 0600: the owner may read and write, group and others get nothing.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets.FilePath));
        Assert.Equal("s3cr3t", new SecretStore(secrets.FilePath, host.Runtime.Log).GetString("key"));
        Assert.False(File.Exists(secrets.FilePath + ".tmp"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_secret_file_left_open_to_others_is_closed_on_load()
    {
        using var host = Hosts.WithFixtures();
        var file = Path.Combine(host.DataDirectory, SecretStore.FileName);
        File.WriteAllText(file, """{ "key": "old" }""");
        // Mode 0644, so anyone may read the file. The test never saves, so it is the loading that
        // has to narrow this to 0600.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal("old", host.Runtime.Platform.Secrets.GetString("key"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_secret_is_never_written_into_a_file_someone_else_holds_open()
    {
        using var host = Hosts.WithFixtures();
        var file = Path.Combine(host.DataDirectory, SecretStore.FileName);
        // A temporary file left by a crash, readable by others, that someone keeps open.
        File.WriteAllText(file + ".tmp", "");
        File.SetUnixFileMode(file + ".tmp", UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        // On Unix an open handle stays with the file itself, even after its name is deleted or
        // given to another file. Whatever is written into this old file could be read here.
        using var snoop = new FileStream(file + ".tmp", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        host.Runtime.Platform.Secrets.SetString("key", "s3cr3t");
        // Nothing to read means the secret went into a different file, and the next line shows
        // that it was saved all the same.
        Assert.Equal("", new StreamReader(snoop).ReadToEnd());
        Assert.Equal("s3cr3t", new SecretStore(file, host.Runtime.Log).GetString("key"));
    }
}
