/*
 * Finds by reflection which of three callbacks a component type overrides and keeps the answer per
 * type; Lifecycle.ComponentAdded reads it to choose the step lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DummyDrive.Engine.Core;

/// <summary>Which frame steps a component type overrides, so the frame skips the ones it does not.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasAfterFrame = Overrides(type, nameof(Component.OnAfterFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
    }

    public bool HasFrame { get; }
    public bool HasAfterFrame { get; }
    public bool HasPhysicsStep { get; }

    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetBaseDefinition leads back to the first declaration of the virtual method, in
        // Component, so an override makes the declaring types differ, including one inherited from
        // a class in between.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
