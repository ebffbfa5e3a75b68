using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Host;

/// <summary>
/// A game object that implements a host interface by name. The host may call it from any thread; each call
/// is moved onto the game's main thread and runs at the start of the next frame.
/// </summary>
public abstract class HostProxy : HostObject
{
    private readonly MainThreadQueue _mainThread;

    protected HostProxy(string interfaceName, Runtime? runtime = null) : base(interfaceName)
    {
        _mainThread = (runtime ?? Runtime.Require()).MainThread;
    }

    public string InterfaceName => ClassName;

    /// <summary>What the host calls; a null argument array is a call with no arguments. Returns nothing: the call runs later, on the main thread.</summary>
    public sealed override object? Call(string method, params object?[]? args)
    {
        var copy = args is null ? [] : (object?[])args.Clone();
        _mainThread.Post(() => Invoke(method, copy));
        return null;
    }

    /// <summary>Runs on the main thread for every host call.</summary>
    protected abstract void Invoke(string method, object?[] args);
}
