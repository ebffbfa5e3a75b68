namespace DummyDrive.Engine.Platform;

/// <summary>Secrets such as keys, in "secrets.json" in the data directory, readable and writable by its owner only.</summary>
public sealed class SecretStore : JsonFileStore
{
    public const string FileName = "secrets.json";

    public SecretStore(string path, EngineLog log) : base(path, log)
    {
        if (File.Exists(path)) Restrict(path);
    }

    // The file is restricted before a byte is written, so a secret is never readable by others, even briefly.
    protected override void Prepare(string tempPath) => Restrict(tempPath);

    private static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
