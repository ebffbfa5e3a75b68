using DummyDrive.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests: never a trigger (the world finds trigger overlaps
/// itself), never two layers the collision matrix keeps apart, never two bodies a joint asks to ignore.
/// Every pair of colliding layers is shown to the world, which wakes resting bodies that something approaches;
/// only those with a dynamic body go on to be tested.
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public LayerFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (!_world.Runtime.Layers.Collide(ca.Layer, cb.Layer)) return false;
        if (a.RigidBody is { } ba && b.RigidBody is { } bb && _world.IgnoresPair(ba, bb)) return false;
        _world.NotePair(a, b);
        // The simulation makes no contact between two bodies that are not dynamic (a passenger before Go or at
        // rest, and its car), so testing such a pair is wasted.
        return Simulated(a) || Simulated(b);
    }

    private static bool Simulated(ColliderShape shape) => shape.RigidBody is not { } body || body.MotionType == MotionType.Dynamic;
}
