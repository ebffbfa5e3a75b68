/*
 * Stands in for a host class in tests: each access is logged first and then answered from a table,
 * or by the base class if the table has no entry.
 */
using DummyDrive.Engine.Host;

namespace DummyDrive.Engine.Tests.Host;

/// <summary>A host class that records every call made through it and answers from a table.</summary>
internal sealed class RecordingHostClass(string name) : HostClass(name)
{
    public List<string> Calls { get; } = new();
    public Dictionary<string, object?> StaticFields { get; } = new();
    public Dictionary<string, Func<object?[], object?>> StaticMethods { get; } = new();

    public override object? GetStatic(string field)
    {
        Calls.Add($"get {field}");
        // A field stored with a null value returns null; only an absent key goes to the base
        // class.
        return StaticFields.TryGetValue(field, out var v) ? v : base.GetStatic(field);
    }

    public override object? CallStatic(string method, params object?[] args)
    {
        Calls.Add($"{method}({string.Join(", ", args)})");
        return StaticMethods.TryGetValue(method, out var m) ? m(args) : base.CallStatic(method, args);
    }
}
