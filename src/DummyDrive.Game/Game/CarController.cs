using System.Collections;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tweening;

namespace DummyDrive.Game.Game;

/// <summary>
/// The car of an outside-view level. After Go it drives straight ahead for 5 seconds, brakes to rest over
/// 2 seconds and then decides the run. It moves its rigid body by velocity, so passengers that are not
/// held keep their momentum when it slows down.
/// </summary>
public sealed class CarController : Component
{
    public const float DriveSeconds = 5f;
    public const float BrakeSeconds = 2f;

    private float _moveSpeed = 2f;
    private bool _isMoving;
    private RigidBody? _rigidbody;

    public float MoveSpeed => _moveSpeed;
    public bool IsMoving => _isMoving;
    public RigidBody? Body => _rigidbody;

    protected override void OnCreate() => _rigidbody = Get<RigidBody>();

    protected override void OnStart()
    {
        var camera = CameraController.Instance;
        if (camera.IsPresent())
        {
            camera.Init(Transform);
            camera.NeedLerp = true;
        }
        else
        {
            Log.Error($"no follow camera for the car \"{Name}\"");
        }
        if (!_rigidbody.IsPresent()) Log.Error($"the car \"{Name}\" has no rigid body and cannot drive");
        _moveSpeed = EnvGlobalConfig.Instance.CarSpeed;
    }

    protected override void OnPhysicsStep() => Move();

    private void Move()
    {
        if (!_isMoving || !_rigidbody.IsPresent()) return;
        _rigidbody.MoveTo(Transform.Position + Transform.Forward * (_moveSpeed * Time.FixedDelta));
    }

    public void StartMove()
    {
        _isMoving = true;
        LevelService.Instance._levelController?.PassengersRideAlong(Transform.Forward * _moveSpeed);
        LevelService.Instance._levelController?.RopeForbiden();
        StartRoutine(StopRoutine());
    }

    private float GetMoveSpeed() => _moveSpeed;

    private void SetMoveSpeed(float speed) => _moveSpeed = speed;

    private IEnumerator StopRoutine()
    {
        yield return Wait.Seconds(DriveSeconds);
        CrashEffects.AtStop(Transform, _moveSpeed);
        // The brake keeps the tweening facility's default ease; the tween dies with the car.
        Tweens.Float(Owner, GetMoveSpeed, SetMoveSpeed, 0f, BrakeSeconds);
        yield return Wait.Seconds(BrakeSeconds);
        RunOutcome.Instance.WinAtStop();
    }
}
