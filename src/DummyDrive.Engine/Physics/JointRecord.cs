using Jitter2.Dynamics.Constraints;

namespace DummyDrive.Engine.Physics;

/// <summary>What the physics world keeps about one joint: the constraints that hold it, and the bodies they join.</summary>
internal sealed class JointRecord
{
    public JointRecord(PhysicsWorld world, Joint joint)
    {
        World = world;
        Joint = joint;
    }

    public PhysicsWorld World { get; }
    public Joint Joint { get; }

    /// <summary>The constraints in the simulation, in the order the joint made them; empty until connected.</summary>
    public List<Constraint> Constraints { get; } = new();

    public RigidBody? OwnBody { get; set; }
    public RigidBody? OtherBody { get; set; }

    public bool Connected => Constraints.Count > 0;
}
