using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

/// <summary>A collider's shape placed in its host body's space; knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix orientation)
        : base(shape, translation, orientation) => Collider = collider;

    public Collider Collider { get; }
}
