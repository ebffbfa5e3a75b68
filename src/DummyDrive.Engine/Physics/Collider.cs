using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// A solid or trigger volume in its object's local space. It belongs to the nearest rigid body among its
/// object and ancestors (several colliders make a compound); with no body it is static, and code may still
/// move it through its transform: the world then drives it by the velocity its motion implies.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>The middle of the volume in the object's local space.</summary>
    public Vector3 center;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.ColliderChanged(this);
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Owner.Layer;

    public string Tag => Owner.Tag;

    internal PhysicsWorld? World { get; set; }
    internal int Serial { get; set; }
    internal ColliderShape? Shape { get; set; }

    /// <summary>The body in the physics world that carries <see cref="Shape"/>: the attached body's, or this collider's own static one.</summary>
    internal JBody? HostBody { get; set; }

    /// <summary>This collider's own body when it is static.</summary>
    internal JBody? StaticBody { get; set; }

    internal bool NeedsRebuild { get; set; } = true;
    internal bool BuiltAsTrigger { get; set; }
    internal int SyncedVersion { get; set; } = -1;
    internal Vector3 SyncedScale { get; set; }
    internal bool MovedLastStep { get; set; }

    /// <summary>Call after changing the size fields at run time, so the shape is built again.</summary>
    public void Refresh() => World?.ColliderChanged(this);

    /// <summary>The shape at the origin of the collider's own space, sized with <paramref name="scale"/>; null when it cannot be built.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    protected internal override void OnEnabled() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected internal override void OnDisabled() => World?.RemoveCollider(this);
}
