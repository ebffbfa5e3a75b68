using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

/// <summary>A collider's shape placed in its host body's space; knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(ColliderRecord record, RigidBodyShape shape, JVector translation, JMatrix orientation)
        : base(shape, translation, orientation) => Record = record;

    public ColliderRecord Record { get; }
    public Collider Collider => Record.Collider;
}
