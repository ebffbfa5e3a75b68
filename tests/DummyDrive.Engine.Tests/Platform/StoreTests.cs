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
    [UnsupportedOSPlatform("windows")]
    public void The_secret_store_is_readable_by_its_owner_only()
    {
        using var host = Hosts.WithFixtures();
        var secrets = host.Runtime.Platform.Secrets;
        secrets.SetString("key", "s3cr3t");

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
        using var snoop = new FileStream(file + ".tmp", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        host.Runtime.Platform.Secrets.SetString("key", "s3cr3t");
        Assert.Equal("", new StreamReader(snoop).ReadToEnd());
        Assert.Equal("s3cr3t", new SecretStore(file, host.Runtime.Log).GetString("key"));
    }
}
