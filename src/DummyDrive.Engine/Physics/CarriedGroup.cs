using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Dynamic bodies held together by joints and contacts that came to rest on what carries them, while it
/// moves in a straight line at a steady speed: the world moves them with their carriers, unsolved, until
/// something can change that.
/// </summary>
internal sealed class CarriedGroup
{
    public List<BodyRecord> Bodies { get; } = new();

    /// <summary>The bodies that are not dynamic and touched the group when it came to rest.</summary>
    public List<JBody> Carriers { get; } = new();

    /// <summary>The carriers' velocity when the group came to rest.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>The contact pairs the group had at rest; the simulation drops them, and makes them again when it wakes.</summary>
    public List<(ulong, ulong)> HeldContacts { get; } = new();

    public void Clear()
    {
        Bodies.Clear();
        Carriers.Clear();
        HeldContacts.Clear();
        Velocity = Vector3.Zero;
    }
}
