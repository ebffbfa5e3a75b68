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

    /// <summary>Some handler of the quit notification failed, such as the last save; the host may say so in its exit status.</summary>
    public bool QuittingFailed { get; private set; }

    public void RaiseFocusChanged(bool focused)
    {
        HasFocus = focused;
        Raise(FocusChanged, handler => handler(focused), "focus notification");
    }

    public void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        QuittingFailed = !Raise(Quitting, static handler => handler(), "quit notification");
    }

    public void RequestQuit()
    {
        IsQuitRequested = true;
        Raise(QuitRequested, static handler => handler(), "quit request");
    }

    // Every handler hears the event, whatever an earlier one throws; false when any of them threw.
    private bool Raise<THandler>(THandler? handlers, Action<THandler> call, string what) where THandler : Delegate
    {
        if (handlers is null) return true;
        bool allDone = true;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { call((THandler)handler); }
            catch (Exception e)
            {
                _log.Exception(e, what);
                allDone = false;
            }
        }
        return allDone;
    }
}
