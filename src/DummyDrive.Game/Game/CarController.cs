using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Game.Game;

/// <summary>The car of an outside-view level; the level service starts it when the player presses Go.</summary>
public sealed class CarController : Component
{
    private float _moveSpeed = 2f;
    private bool _isMoving;
    private RigidBody? _rigidbody;

    public float MoveSpeed => _moveSpeed;
    public bool IsMoving => _isMoving;
    public RigidBody? Body => _rigidbody;

    protected override void OnCreate()
    {
        _rigidbody = Get<RigidBody>();
    }

    public void StartMove()
    {
        _isMoving = true;
    }
}
