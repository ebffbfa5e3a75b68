using DummyDrive.Engine.Core;
using DummyDrive.Engine.Ropes;

namespace DummyDrive.Desktop.Rendering;

/// <summary>What of the loaded scenes the 3D pass (<see cref="SceneRenderer"/>) would draw.</summary>
public static class SceneContent
{
    /// <summary>
    /// True when the loaded scenes hold nothing the 3D pass draws: no active shape, rope or vehicle. The
    /// window's first picture then goes up before the pass is made.
    /// </summary>
    public static bool NothingIn3D(Runtime runtime) =>
        !Any<Shape>(runtime, s => s.IsActiveAndEnabled)
        && !Any<RopeSolver>(runtime, r => r.Owner.ActiveInHierarchy && !r.IsDestroyed)
        && !Any<VehicleLook>(runtime, v => v.IsActiveAndEnabled);

    private static bool Any<T>(Runtime runtime, Predicate<T> drawn) where T : Component
    {
        var found = new List<T>();
        runtime.FindAll(found);
        return found.Exists(drawn);
    }
}
