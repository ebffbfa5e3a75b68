using System.Collections;
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Game.Game;

/// <summary>
/// A crash-test passenger of a level template: a jointed body of several parts whose bodies ride along
/// kinematic until it is freed. Every part starts as the passenger's own body is authored, so a level sets
/// one flag for the whole passenger.
/// </summary>
public sealed class Dummy : Component
{
    private RigidBody[] _rigidbodies = [];
    private Joint[] _joints = [];

    /// <summary>
    /// The parts swept after a dead stop: those a belt holds, which must not pass it in one step. The limbs
    /// hang from them by joints and follow; sweeping them too made the half second after the stop the
    /// dearest of a level. Empty sweeps every part.
    /// </summary>
    public RigidBody[] sweptParts = [];

    public IReadOnlyList<RigidBody> RigidBodies => _rigidbodies;

    /// <summary>The joints that hold the passenger's parts together.</summary>
    public IReadOnlyList<Joint> Joints => _joints;

    protected override void OnCreate()
    {
        _rigidbodies = Owner.FindAllInTree<RigidBody>().ToArray();
        _joints = Owner.FindAllInTree<Joint>().ToArray();
        if (Get<RigidBody>() is { } own)
            foreach (var body in _rigidbodies) body.IsKinematic = own.IsKinematic;
    }

    /// <summary>From now on the physics simulation drives the passenger.</summary>
    public void FreeDummy()
    {
        foreach (var body in _rigidbodies) body.IsKinematic = false;
    }

    /// <summary>
    /// Sets every free part moving at <paramref name="velocity"/>, as if the passenger had been riding along
    /// already. A car that starts at full speed in one step would otherwise hit a loose passenger with its
    /// seat at that speed and throw the limbs about before the drive has begun.
    /// </summary>
    public void RideAlong(Vector3 velocity)
    {
        foreach (var body in _rigidbodies)
            if (!body.IsKinematic) body.Velocity = velocity;
    }

    /// <summary>
    /// A dead stop: the swept parts are swept for the next <paramref name="seconds"/>, so that none is thrown
    /// past a belt or a seat in one step. Sweeping costs too much to run for the whole drive, and is needed
    /// only while the stop makes the parts fast against the car.
    /// </summary>
    public void BraceForStop(float seconds)
    {
        SetSwept(true);
        StartRoutine(Unbrace(seconds));
    }

    private IEnumerator Unbrace(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SetSwept(false);
    }

    private void SetSwept(bool swept)
    {
        foreach (var body in sweptParts.Length > 0 ? sweptParts : _rigidbodies)
            if (body.IsPresent()) body.ContinuousCollision = swept;
    }

    /// <summary>Moves the passenger to its parent's parent, keeping where it is in the world.</summary>
    public void ReadyToShake()
    {
        Transform.SetParent(Transform.Parent?.Parent, keepWorldPose: true);
    }
}
