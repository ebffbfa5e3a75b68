/*
 * Plays a host class whose answers the test sets up: Field and Static fill two dictionaries and
 * return the same object, so registrations chain. Lookups are case-sensitive, and a name not
 * registered falls through to the HostClass base.
 */
using DummyDrive.Engine.Host;

namespace DummyDrive.Game.Tests.Platform;

/// <summary>A host class with the static fields and static methods it was given; static calls are recorded.</summary>
internal sealed class RecordingHostClass(string name, HostCallLog log, string? label = null) : HostClass(name)
{
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly string _label = label ?? name;

    public RecordingHostClass Field(string field, object? value)
    {
        _fields[field] = value;
        return this;
    }

    public RecordingHostClass Static(string method, Func<object?[], object?> answer)
    {
        _methods[method] = answer;
        return this;
    }

    public override object? GetStatic(string field) => _fields.TryGetValue(field, out var v) ? v : base.GetStatic(field);

    public override object? CallStatic(string method, params object?[] args)
    {
        // An unregistered method leaves no log entry. A registered one is logged before its answer
        // runs, so an answer that throws is still recorded.
        if (!_methods.TryGetValue(method, out var answer)) return base.CallStatic(method, args);
        log.Record(_label, method, args);
        return answer(args);
    }
}
