using DummyDrive.Engine.Host;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>A host class whose static fields and methods are given as tables; anything else fails as a missing member.</summary>
public sealed class TableHostClass(string name) : HostClass(name)
{
    public Dictionary<string, Func<object?>> Fields { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Func<object?[], object?>> Methods { get; } = new(StringComparer.Ordinal);

    public override object? GetStatic(string field) =>
        Fields.TryGetValue(field, out var get) ? get() : base.GetStatic(field);

    public override object? CallStatic(string method, params object?[] args) =>
        Methods.TryGetValue(method, out var call) ? call(args) : base.CallStatic(method, args);
}
