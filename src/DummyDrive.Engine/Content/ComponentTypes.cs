using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>
/// The component types content may name, registered explicitly: the engine's own by
/// <see cref="EngineSystems"/>, the game's by its entry point. Makes instances of them quickly.
/// </summary>
public static class ComponentTypes
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Type> s_registered = new();

    /// <summary>Makes <paramref name="types"/> known by their short and full names; registering one again changes nothing.</summary>
    public static void Register(params Type[] types)
    {
        lock (s_lock)
        {
            foreach (var type in types)
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
                    throw new ArgumentException($"{type.FullName} is not a component type content can make: it needs a public parameterless constructor");
                if (!s_registered.Add(type)) continue;
                s_byName[type.FullName!] = type;
                // A short name two types share is ambiguous; content must then use the full name.
                s_byName[type.Name] = s_byName.TryGetValue(type.Name, out var existing) && existing != type ? null : type;
            }
        }
    }

    /// <summary>Whether <paramref name="type"/> has been registered.</summary>
    public static bool IsRegistered(Type type)
    {
        lock (s_lock) return s_registered.Contains(type);
    }

    /// <summary>The component type with this short or full name; null when none or when the short name is ambiguous.</summary>
    public static Type? Find(string name)
    {
        lock (s_lock) return s_byName.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>
    /// A new instance through the runtime's cached constructor call, which costs about what a compiled
    /// factory does once warm, without compiling one per type at start-up.
    /// </summary>
    public static Component Create(Type type) => (Component)Activator.CreateInstance(type)!;
}
