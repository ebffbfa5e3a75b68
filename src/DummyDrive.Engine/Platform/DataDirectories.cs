namespace DummyDrive.Engine.Platform;

/// <summary>Where the game keeps the player's files when the host does not say otherwise.</summary>
public static class DataDirectories
{
    public const string GameFolder = "DummyDrive";

    /// <summary>$XDG_DATA_HOME/DummyDrive, else ~/.local/share/DummyDrive (the platform's own on other systems).</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolder);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameFolder);
        // A home folder that does not exist yet is still the place to make; verifying would give "" and a relative path.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(home, ".local", "share", GameFolder);
    }
}
