namespace DummyDrive.Engine.Platform;

/// <summary>Secrets such as keys, in "secrets.json" in the data directory, readable and writable by its owner only.</summary>
public sealed class SecretStore : JsonFileStore
{
    public const string FileName = "secrets.json";

    public SecretStore(string path, EngineLog log) : base(path, log)
    {
        if (File.Exists(path)) Restrict(path);
    }

    // The file is created owner-only, so nobody else can open it even while it is still empty.
    protected override UnixFileMode? NewFileMode => UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // And restricted again before a byte is written, wherever the create mode is not honoured.
    protected override void Prepare(string tempPath) => Restrict(tempPath);

    private static void Restrict(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
