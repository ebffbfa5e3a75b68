namespace DummyDrive.Engine.Host;

/// <summary>A task the game hands to the host to run on a thread of the host's choosing.</summary>
public sealed class HostRunnable(Action run) : HostObject("java.lang.Runnable")
{
    public void Run() => run();

    public override object? Call(string method, params object?[] args)
    {
        if (method != "run") return base.Call(method, args);
        Run();
        return null;
    }
}
