using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Game.Game;

/// <summary>A crash-test passenger of a level template: its bodies ride along kinematic until it is freed.</summary>
public sealed class Dummy : Component
{
    private RigidBody[] _rigidbodies = [];

    public IReadOnlyList<RigidBody> RigidBodies => _rigidbodies;

    protected override void OnCreate()
    {
        _rigidbodies = Owner.FindAllInTree<RigidBody>().ToArray();
    }

    /// <summary>From now on the physics simulation drives the passenger.</summary>
    public void FreeDummy()
    {
        foreach (var body in _rigidbodies) body.IsKinematic = false;
    }

    /// <summary>Moves the passenger to its parent's parent, keeping where it is in the world.</summary>
    public void ReadyToShake()
    {
        Transform.SetParent(Transform.Parent?.Parent, keepWorldPose: true);
    }
}
