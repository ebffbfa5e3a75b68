using Jitter2.Dynamics.Constraints;

namespace DummyDrive.Engine.Physics;

/// <summary>What the physics world keeps about one joint: its socket while connected, and the bodies it joins.</summary>
internal sealed class JointRecord
{
    public JointRecord(PhysicsWorld world, Joint joint)
    {
        World = world;
        Joint = joint;
    }

    public PhysicsWorld World { get; }
    public Joint Joint { get; }

    /// <summary>The socket in the simulation; null until connected. The joint kind keeps its own limits.</summary>
    public BallSocket? Socket { get; set; }

    public RigidBody? OwnBody { get; set; }
    public RigidBody? OtherBody { get; set; }

    public bool Connected => Socket is not null;
}
