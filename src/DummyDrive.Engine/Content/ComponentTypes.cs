using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>Finds component types by the names content uses, and makes instances of them quickly.</summary>
public static class ComponentTypes
{
    private static readonly object s_lock = new();
    private static readonly ConcurrentDictionary<Type, Func<Component>> s_factories = new();
    private static Dictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static int s_scannedAssemblies = -1;
    private static bool s_neighboursLoaded;

    /// <summary>The component type with this short or full name; null when none or when the short name is ambiguous.</summary>
    public static Type? Find(string name)
    {
        lock (s_lock)
        {
            if (s_byName.TryGetValue(name, out var t) && t is not null) return t;
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != s_scannedAssemblies) Scan(assemblies);
            if (s_byName.TryGetValue(name, out t)) return t;
            // A program that never touches the game's types has not loaded the game's assembly yet.
            if (!LoadAssembliesBuiltOnTheEngine()) return null;
            Scan(AppDomain.CurrentDomain.GetAssemblies());
            return s_byName.TryGetValue(name, out t) ? t : null;
        }
    }

    /// <summary>
    /// Loads, once, every assembly beside the program that references the engine; true when that loaded
    /// something new. Only the metadata of the others is read.
    /// </summary>
    private static bool LoadAssembliesBuiltOnTheEngine()
    {
        if (s_neighboursLoaded) return false;
        s_neighboursLoaded = true;
        var engine = typeof(Component).Assembly.GetName().Name;
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.OrdinalIgnoreCase);
        bool loadedAny = false;
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
        {
            try
            {
                var name = AssemblyName.GetAssemblyName(file);
                if (loaded.Contains(name.Name ?? "") || !ReferencesAssembly(file, engine)) continue;
                Assembly.Load(name);
                loadedAny = true;
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException) { }
        }
        return loadedAny;
    }

    private static bool ReferencesAssembly(string file, string? assemblyName)
    {
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        if (!pe.HasMetadata) return false;
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.AssemblyReferences)
            if (metadata.GetString(metadata.GetAssemblyReference(handle).Name) == assemblyName) return true;
        return false;
    }

    public static Component Create(Type type) =>
        s_factories.GetOrAdd(type, static t => Expression.Lambda<Func<Component>>(Expression.New(t)).Compile())();

    private static void Scan(Assembly[] assemblies)
    {
        var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) continue;
                map[type.FullName!] = type;
                // A short name two types share is ambiguous; content must then use the full name.
                map[type.Name] = map.TryGetValue(type.Name, out var existing) && existing != type ? null : type;
            }
        }
        s_byName = map;
        s_scannedAssemblies = assemblies.Length;
    }
}
