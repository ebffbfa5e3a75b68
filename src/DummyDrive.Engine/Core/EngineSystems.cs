using DummyDrive.Engine.Input;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Tweening;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine.Core;

/// <summary>The engine services every game runtime has.</summary>
public static class EngineSystems
{
    /// <summary>Adds the physics world, pointer input, tweens and the UI, skipping any the runtime already has.</summary>
    public static void AddStandard(Runtime runtime)
    {
        PhysicsWorld.Of(runtime);
        PointerInput.Of(runtime);
        TweenSystem.Of(runtime);
        UiSystem.Of(runtime);
    }
}
