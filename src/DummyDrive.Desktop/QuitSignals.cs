using System.Runtime.InteropServices;

namespace DummyDrive.Desktop;

/// <summary>
/// Turns Ctrl+C and a termination request into a flag the game loop checks, so the loop ends after its
/// frame and the quit notification still saves the player's record instead of the process dying mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _received;

    public QuitSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        };
    }

    /// <summary>A signal asked the process to end; read from the game loop's thread.</summary>
    public bool Received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the loop ends by itself once it sees the flag
        _received = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
