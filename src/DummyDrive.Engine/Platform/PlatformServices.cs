namespace DummyDrive.Engine.Platform;

/// <summary>The services a platform gives the game: data directory, preferences, secrets, device, screen, application events.</summary>
public sealed class PlatformServices
{
    private Preferences? _preferences;
    private SecretStore? _secrets;
    private readonly EngineLog _log;

    internal PlatformServices(string dataDirectory, EngineLog log, DeviceInfo? device)
    {
        _log = log;
        DataDirectory = Path.GetFullPath(dataDirectory);
        Device = device ?? DeviceInfo.ForThisMachine();
        Application = new ApplicationEvents(log);
    }

    /// <summary>The per-user persistent data directory; created on first use of a store.</summary>
    public string DataDirectory { get; }

    public Preferences Preferences => _preferences ??= new Preferences(Path.Combine(EnsureDataDirectory(), Preferences.FileName), _log);

    public SecretStore Secrets => _secrets ??= new SecretStore(Path.Combine(EnsureDataDirectory(), SecretStore.FileName), _log);

    public DeviceInfo Device { get; }

    public ScreenInfo Screen { get; } = new();

    public ApplicationEvents Application { get; }

    public string EnsureDataDirectory()
    {
        Directory.CreateDirectory(DataDirectory);
        return DataDirectory;
    }
}
