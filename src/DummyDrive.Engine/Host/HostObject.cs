namespace DummyDrive.Engine.Host;

/// <summary>An object of the host application, reached through the bridge by member name.</summary>
public abstract class HostObject
{
    protected HostObject(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>Calls an instance method; arguments are strings, numbers, booleans, host objects, runnables or proxies.</summary>
    public virtual object? Call(string method, params object?[] args) => throw HostException.NoSuchMethod(ClassName, method);

    public virtual object? Get(string field) => throw HostException.NoSuchField(ClassName, field);

    public T Call<T>(string method, params object?[] args) => Convert<T>(Call(method, args), method);

    internal T Convert<T>(object? value, string member) =>
        value is T t ? t : throw new HostException($"java.lang.ClassCastException: {ClassName}.{member} returned {value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
}
