using DummyDrive.Engine.Host;

namespace DummyDrive.Desktop.HostLayer;

/// <summary>A host object whose methods are given as a table; other methods fail as missing.</summary>
public sealed class TableHostObject(string className) : HostObject(className)
{
    public Dictionary<string, Func<object?[], object?>> Methods { get; } = new(StringComparer.Ordinal);

    public override object? Call(string method, params object?[] args) =>
        Methods.TryGetValue(method, out var call) ? call(args) : base.Call(method, args);

    /// <summary>The argument at <paramref name="index"/> as text, as a Java string parameter would arrive.</summary>
    public static string Text(object?[] args, int index, string owner, string method) =>
        index < args.Length && args[index] is string s
            ? s
            : throw new HostException($"java.lang.IllegalArgumentException: {owner}.{method} expects a string as argument {index + 1}");
}
