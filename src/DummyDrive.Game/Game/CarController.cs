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

    /// <summary>
    /// How much of the speed the brake has taken at linear progress <paramref name="t"/>: an exponential
    /// ease-out that halves the speed every 5 % of the brake (0.1 s), so the first instants are a jolt of
    /// about 5.7 g at 8 m/s that throws a loose passenger over the front, and the car creeps to rest at the
    /// end of the 2 s. A quadratic ease-out peaks at 0.8 g, which throws nobody.
    /// </summary>
    public static float BrakeCurve(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -BrakeSharpness * t);

    private static readonly Func<float, float> Brake = BrakeCurve;

    /// <summary>Halvings of the speed over the brake.</summary>
    private const float BrakeSharpness = 20f;

    private float GetMoveSpeed() => _moveSpeed;

    private void SetMoveSpeed(float speed) => _moveSpeed = speed;

    private IEnumerator StopRoutine()
    {
        yield return Wait.Seconds(DriveSeconds);
        CrashEffects.AtStop(Transform, _moveSpeed);
        // With every belt fastened nobody is thrown out: the belting view stays close on the whip.
        var level = LevelService.Instance.CurrentLevel;
        if (level is not null && CameraSpot.AnyBeltLoose(level)) level.FindInTree<CameraSpot>()?.FrameStop();
        // The tween dies with the car.
        Tweens.Float(Owner, GetMoveSpeed, SetMoveSpeed, 0f, BrakeSeconds).SetEase(Brake);
        yield return Wait.Seconds(BrakeSeconds);
        RunOutcome.Instance.WinAtStop();
    }
}
