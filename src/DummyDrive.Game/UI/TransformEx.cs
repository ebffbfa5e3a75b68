using DummyDrive.Engine.Core;

namespace DummyDrive.Game.UI;

/// <summary>Show and hide helpers that touch an object only when its own flag actually changes.</summary>
public static class TransformEx
{
    /// <summary>Does nothing for an absent (missing or destroyed) object.</summary>
    public static void SetActiveEx(this SceneObject? obj, bool active)
    {
        if (!obj.IsPresent()) return;
        if (obj.ActiveSelf != active) obj.SetActive(active);
    }

    /// <summary>Unlike the object form, this one insists on a transform that is there.</summary>
    public static void SetActiveEx(this Transform transform, bool active)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!transform.IsPresent()) throw new ArgumentException($"the object of this transform ({transform.Owner}) is destroyed", nameof(transform));
        transform.Owner.SetActiveEx(active);
    }
}
