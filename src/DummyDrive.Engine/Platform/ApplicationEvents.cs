namespace DummyDrive.Engine.Platform;

/// <summary>What the host tells the game about the application, and the game's request to quit.</summary>
public sealed class ApplicationEvents
{
    private readonly EngineLog _log;
    private bool _quitRaised;

    internal ApplicationEvents(EngineLog log) => _log = log;

    /// <summary>True for focus gained, false for focus lost.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The application is about to end; raised once.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the game asks to quit; the host ends the application.</summary>
    public event Action? QuitRequested;

    public bool HasFocus { get; private set; } = true;
    public bool IsQuitRequested { get; private set; }

    public void RaiseFocusChanged(bool focused)
    {
        HasFocus = focused;
        Raise(FocusChanged, focused, "focus notification");
    }

    public void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        var handlers = Quitting;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { _log.Exception(e, "quit notification"); }
        }
    }

    public void RequestQuit()
    {
        IsQuitRequested = true;
        var handlers = QuitRequested;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { _log.Exception(e, "quit request"); }
        }
    }

    private void Raise(Action<bool>? handlers, bool value, string what)
    {
        if (handlers is null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try { h(value); }
            catch (Exception e) { _log.Exception(e, what); }
        }
    }
}
