using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>What the physics world keeps about one rigid body it simulates, from the body's joining to its leaving.</summary>
internal sealed class BodyRecord
{
    public BodyRecord(PhysicsWorld world, RigidBody body, JBody native)
    {
        World = world;
        Body = body;
        Native = native;
    }

    public PhysicsWorld World { get; }
    public RigidBody Body { get; }
    public JBody Native { get; }

    /// <summary>The mass or the shapes changed: mass and inertia are set again before the next step.</summary>
    public bool MassDirty { get; set; } = true;

    /// <summary>False until the body's first step: until then it sits wherever its transform was put.</summary>
    public bool HasStepped { get; set; }

    /// <summary>The local pose and transform version the world last wrote, to tell code's own moves from the world's.</summary>
    public Vector3 WrittenLocalPosition { get; set; }
    public Quaternion WrittenLocalRotation { get; set; }
    public int WrittenVersion { get; set; } = -1;

    /// <summary>The body's depth in the transform tree, so write-back sets parents before children.</summary>
    public int Depth { get; set; }

    /// <summary>The group this body rests in with its carriers, or null while it is simulated.</summary>
    public CarriedGroup? Group { get; set; }

    /// <summary>Steps in a row this body has kept still relative to what carries it.</summary>
    public int RestSteps { get; set; }

    /// <summary>Where the body would be had it kept still since its rest began, carried along; its turn then; its carrier's velocity then.</summary>
    public Vector3 RestPosition { get; set; }
    public Quaternion RestRotation { get; set; }
    public Vector3 RestVelocity { get; set; }

    /// <summary>This body's place in the world's list during the rest pass, and its group's root there.</summary>
    public int Index { get; set; }
    public int Root { get; set; }
}
