using DummyDrive.Engine.Animation;
using DummyDrive.Engine.Content;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Effects;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Ropes;
using DummyDrive.Engine.Tweening;
using DummyDrive.Engine.UI;

namespace DummyDrive.Engine;

/// <summary>
/// The engine services every game runtime has, and the engine's component types content may name. It
/// sits above the subsystems it puts together, so that the core knows none of them.
/// </summary>
public static class EngineSystems
{
    /// <summary>
    /// Adds the physics world, pointer input, tweens, the UI and the particle pool, skipping any the runtime already has,
    /// and registers the engine's component types.
    /// </summary>
    public static void AddStandard(Runtime runtime)
    {
        RegisterComponentTypes();
        PhysicsWorld.Of(runtime);
        PointerInput.Of(runtime);
        TweenSystem.Of(runtime);
        UiSystem.Of(runtime);
        ParticlePool.Of(runtime);
    }

    public static void RegisterComponentTypes() => ComponentTypes.Register(
        typeof(Shape), typeof(VehicleLook), typeof(Camera), typeof(ClipPlayer),
        typeof(RigidBody), typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider), typeof(MeshCollider), typeof(BallJoint), typeof(SocketJoint), typeof(HingeJoint),
        typeof(RopeSolver),
        typeof(Canvas), typeof(UiRect), typeof(Image), typeof(Label), typeof(Button));
}
