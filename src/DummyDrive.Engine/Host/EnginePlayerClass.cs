namespace DummyDrive.Engine.Host;

/// <summary>
/// The engine's own class on the host side. Its static field holds the host's current activity, the
/// object that answers the game's application requests (exit, more games, about page, ad availability).
/// </summary>
public static class EnginePlayerClass
{
    public const string Name = "dummydrive.engine.EnginePlayer";
    public const string ActivityField = "activity";

    /// <summary>Reads the current activity afresh; fails like a missing class when no host provides one.</summary>
    public static HostObject CurrentActivity(HostBridge bridge) => bridge.GetClass(Name).GetStatic<HostObject>(ActivityField);
}
