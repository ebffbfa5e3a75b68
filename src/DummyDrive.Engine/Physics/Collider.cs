using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Collision.Shapes;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// A solid or trigger volume in its object's local space. It belongs to the nearest rigid body among its
/// object and ancestors (several colliders make a compound); with no body it is static, and code may still
/// move it through its transform: the world then drives it by the velocity its motion implies.
/// </summary>
public abstract class Collider : Component
{
    // Content sets this; code goes through IsTrigger, which rebuilds the collider in the world.
    [Serialized] internal bool isTrigger;

    /// <summary>The middle of the volume in the object's local space.</summary>
    public Vector3 center;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Bridge?.World.ColliderChanged(this);
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public RigidBody? AttachedBody => Bridge?.AttachedBody;

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Owner.Layer;

    public string Tag => Owner.Tag;

    /// <summary>The world's record of this collider while it is registered.</summary>
    internal ColliderRecord? Bridge { get; set; }

    /// <summary>Registration order in the world, which orders notifications and trigger pairs.</summary>
    internal int Serial { get; set; }

    /// <summary>Call after changing the size fields at run time, so the shape is built again.</summary>
    public void Refresh() => Bridge?.World.ColliderChanged(this);

    /// <summary>The shape at the origin of the collider's own space, sized with <paramref name="scale"/>; null when it cannot be built.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    protected internal override void OnEnabled() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected internal override void OnDisabled() => Bridge?.World.RemoveCollider(this);
}
