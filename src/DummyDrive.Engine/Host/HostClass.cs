/*
 * Every lookup throws a HostException unless a subclass overrides it, and the generic overloads
 * run the virtual ones, then check the result's type.
 */
namespace DummyDrive.Engine.Host;

/// <summary>A class of the host application: static fields, static methods and construction by name.</summary>
public abstract class HostClass
{
    protected HostClass(string name) => Name = name;

    public string Name { get; }

    public virtual object? GetStatic(string field) => throw HostException.NoSuchField(Name, field);

    public virtual object? CallStatic(string method, params object?[] args) => throw HostException.NoSuchMethod(Name, method);

    public virtual HostObject Construct(params object?[] args) => throw HostException.NoSuchMethod(Name, "<init>");

    /// <summary>
    /// A null value fails the type test too, so it throws like a wrong type.
    /// </summary>
    public T GetStatic<T>(string field) => GetStatic(field) is T t ? t : throw new HostException($"java.lang.ClassCastException: {Name}.{field} is not {typeof(T).Name}");

    /// <summary>
    /// The match is exact for numbers: a boxed int requested as long throws.
    /// </summary>
    public T CallStatic<T>(string method, params object?[] args) =>
        CallStatic(method, args) is T t ? t : throw new HostException($"java.lang.ClassCastException: {Name}.{method} did not return {typeof(T).Name}");
}
