using DummyDrive.Engine.Input;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Tweening;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine.Core;

/// <summary>The engine services every game runtime has.</summary>
public static class EngineSystems
{
    /// <summary>
    /// Adds the physics world, the input state, the UI, the 3D pointer dispatch (after the UI, which takes
    /// the pointer first) and tweens, skipping any the runtime already has.
    /// </summary>
    public static void AddStandard(Runtime runtime)
    {
        PhysicsWorld.Of(runtime);
        InputState.Of(runtime);
        UiSystem.Of(runtime);
        PointerInput.Of(runtime);
        TweenSystem.Of(runtime);
    }
}
