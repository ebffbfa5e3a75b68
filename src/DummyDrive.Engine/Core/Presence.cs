using System.Diagnostics.CodeAnalysis;

namespace DummyDrive.Engine.Core;

/// <summary>A destroyed object or component counts as absent, exactly like a missing one.</summary>
public static class Presence
{
    public static bool IsPresent([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsPresent([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && component.OwnerOrNull is { IsDestroyed: false };

    public static bool IsPresent([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.Owner.IsDestroyed;
}
