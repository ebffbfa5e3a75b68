using DummyDrive.Engine.Host;

namespace DummyDrive.Engine.Tests.Host;

/// <summary>A host object that records its calls; methods it does not know fail as on the host.</summary>
internal sealed class RecordingHostObject(string className, params string[] methods) : HostObject(className)
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public override object? Call(string method, params object?[] args)
    {
        if (!methods.Contains(method)) return base.Call(method, args);
        Calls.Add((method, args));
        foreach (var a in args)
            if (a is HostRunnable r) r.Run();
        return null;
    }
}
