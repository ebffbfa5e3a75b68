using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>What the physics world keeps about one collider, from its registration to its removal.</summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(PhysicsWorld world, Collider collider)
    {
        World = world;
        Collider = collider;
    }

    public PhysicsWorld World { get; }
    public Collider Collider { get; }

    /// <summary>The built shape in the simulation, or null until it is built (or when it cannot be).</summary>
    public ColliderShape? Shape { get; set; }

    /// <summary>The body in the simulation that carries <see cref="Shape"/>: the attached body's, or <see cref="StaticBody"/>.</summary>
    public JBody? HostBody { get; set; }

    /// <summary>The collider's own body when no rigid body carries it.</summary>
    public JBody? StaticBody { get; set; }

    /// <summary>The rigid body whose compound the shape is part of.</summary>
    public RigidBody? AttachedBody { get; set; }

    public bool NeedsRebuild { get; set; } = true;

    /// <summary>Whether the shape was built as a trigger; a change of the flag rebuilds it.</summary>
    public bool BuiltAsTrigger { get; set; }

    /// <summary>The transform version and scale a static collider's body was last placed from.</summary>
    public int SyncedVersion { get; set; } = -1;
    public Vector3 SyncedScale { get; set; }

    /// <summary>A static collider moved by code last step, so its body must be stopped when the code stops.</summary>
    public bool MovedLastStep { get; set; }

    /// <summary>Set when the collider joins or changes: once its shape is built, the resting groups it reaches wake.</summary>
    public bool WakeNearWhenBuilt { get; set; }

    /// <summary>Whether a trigger handler would hear about this collider, as found when the runtime's components were at version <see cref="ReportsCheckedAt"/>.</summary>
    public bool Reports { get; set; }
    public int ReportsCheckedAt { get; set; } = -1;
}
