/*
 * Checks which folder is chosen for the game's data: an absolute XDG_DATA_HOME wins, while an
 * unset, empty or relative one falls back to .local/share under HOME. Environment variables belong
 * to the whole process, so the class joins the collection that runs alone.
 */
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tests.PlatformTests;

[Collection(ProcessEnvironment.Name)]
public class DataDirectoryTests
{
    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/DummyDrive")]
    [InlineData(null, "/tmp/fake-home/.local/share/DummyDrive")]
    [InlineData("", "/tmp/fake-home/.local/share/DummyDrive")]
    [InlineData("relative/data", "/tmp/fake-home/.local/share/DummyDrive")]
    public void The_data_directory_follows_xdg_data_home_else_the_home_folder(string? xdgDataHome, string expected)
    {
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgDataHome);
            Environment.SetEnvironmentVariable("HOME", "/tmp/fake-home");
            Assert.Equal(expected, DataDirectories.Default());
        }
        finally
        {
            // Put back even when the assertion fails, or later tests would see the fake home.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
