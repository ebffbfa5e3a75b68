namespace DummyDrive.Engine.Platform;

/// <summary>Secrets such as keys, in "secrets.json" in the data directory, readable and writable by its owner only.</summary>
public sealed class SecretStore : JsonFileStore
{
    public const string FileName = "secrets.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public SecretStore(string path, EngineLog log) : base(path, log)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) Restrict(path, log);
    }

    // Every save's new file is born owner-only, so nobody else can open it even while it is still empty.
    protected override UnixFileMode? NewFileMode => OwnerOnly;

    // A mode set by path follows a link and would change whatever file the link names; the next save
    // replaces the link with a file of the store's own.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Restrict(string path, EngineLog log)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            log.Warning($"{path} is a symbolic link; its target's mode is left alone and the next save replaces the link");
            return;
        }
        try { File.SetUnixFileMode(path, OwnerOnly); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not make {path} readable by its owner only: {e.Message}");
        }
    }
}
