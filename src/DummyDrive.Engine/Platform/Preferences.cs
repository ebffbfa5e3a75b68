namespace DummyDrive.Engine.Platform;

/// <summary>The key-value preference store, "prefs.json" in the data directory.</summary>
public sealed class Preferences : JsonFileStore
{
    public const string FileName = "prefs.json";

    public Preferences(string path, EngineLog log) : base(path, log) { }
}
