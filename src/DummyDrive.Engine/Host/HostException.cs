namespace DummyDrive.Engine.Host;

/// <summary>A call across the host bridge failed: an unknown class, member or object, or the host's own error.</summary>
public sealed class HostException(string message, Exception? inner = null) : Exception(message, inner)
{
    public static HostException ClassNotFound(string name) => new($"java.lang.ClassNotFoundException: {name}");
    public static HostException NoSuchMethod(string owner, string method) => new($"java.lang.NoSuchMethodError: no method '{method}' in {owner}");
    public static HostException NoSuchField(string owner, string field) => new($"java.lang.NoSuchFieldError: no field '{field}' in {owner}");
}
