/*
 * Plays a host object whose methods the test registers through On, which returns the same object
 * for chaining. Call logs and answers registered names, and passes others to the HostObject base
 * unlogged.
 */
using DummyDrive.Engine.Host;

namespace DummyDrive.Game.Tests.Platform;

/// <summary>A host object that answers the methods it was given and records every call it answers.</summary>
internal sealed class RecordingHostObject(string className, HostCallLog log, string? label = null) : HostObject(className)
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly string _label = label ?? className;

    public RecordingHostObject On(string method, Func<object?[], object?>? answer = null)
    {
        // Without an answer the method returns null but still counts as known, so its calls are
        // recorded.
        _methods[method] = answer ?? (static _ => null);
        return this;
    }

    public override object? Call(string method, params object?[] args)
    {
        if (!_methods.TryGetValue(method, out var answer)) return base.Call(method, args);
        log.Record(_label, method, args);
        return answer(args);
    }
}
