using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Game;

/// <summary>The car of an inside-view level; the level service starts it when the player presses Go.</summary>
public sealed class CarInsideController : Component
{
    private float _moveSpeed = 2f;
    private bool _isMoving;

    public float MoveSpeed => _moveSpeed;
    public bool IsMoving => _isMoving;

    public void StartMove()
    {
        _isMoving = true;
    }
}
