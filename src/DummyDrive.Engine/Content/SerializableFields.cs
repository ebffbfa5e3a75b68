/*
 * Finds by reflection which fields content may set on a type, keyed by exact name, and keeps the
 * map per type so that the reflection is not repeated for each value parsed.
 */
using System.Collections.Concurrent;
using System.Reflection;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>The fields content may set on a type: public instance fields and those marked [Serialized].</summary>
internal static class SerializableFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> s_cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Walks from the type up to its bases, because private base fields are not reported on a
        // derived type. A name already taken by a derived type wins.
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || map.ContainsKey(f.Name)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute), inherit: false)) map[f.Name] = f;
            }
        }
        return map;
    });
}
