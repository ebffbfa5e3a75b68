using System.Collections;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tweening;

namespace DummyDrive.Game.Game;

/// <summary>
/// The car of an inside-view level, moved through its transform. Its passengers are freed at Go; after
/// 5 seconds it halts dead, lifts passengers and cargo out of its hierarchy, shakes for 2 seconds and then
/// decides the run. The physics world carries what rests on it by the velocity its motion implies, so
/// everything loose flies on when it halts. The car's colliders move as one kinematic body: without one,
/// each would become a body of its own once the car moves.
/// </summary>
public sealed class CarInsideController : Component
{
    public const float DriveSeconds = 5f;
    public const float ShakeSeconds = 2f;
    public const float ShakeRandomness = 45f;

    /// <summary>How long after the dead stop the passengers' parts are swept, while they are fast against the car.</summary>
    public const float BraceSeconds = 0.5f;

    private float _moveSpeed = 2f;
    private bool _isMoving;
    private CarInsideGoodsController? _carInsideGoodsController;

    public float MoveSpeed => _moveSpeed;
    public bool IsMoving => _isMoving;
    public CarInsideGoodsController? GoodsController => _carInsideGoodsController;

    /// <summary>The friction the physics engine gives a collider with no body of its own, which the car's parts had before.</summary>
    public const float PartFriction = 0.2f;

    protected override void OnCreate()
    {
        if (Owner.Get<RigidBody>() is not null) return;
        var body = Owner.Add<RigidBody>();
        body.IsKinematic = true;
        body.friction = PartFriction;
    }

    protected override void OnStart()
    {
        var camera = CameraController.Instance;
        if (camera.IsPresent())
        {
            camera.Init(Transform);
            camera.NeedLerp = false;
        }
        else
        {
            Log.Error($"no follow camera for the car \"{Name}\"");
        }
        _moveSpeed = EnvGlobalConfig.Instance.CarInsideSpeed;
        _carInsideGoodsController = Owner.FindInTree<CarInsideGoodsController>();
    }

    protected override void OnPhysicsStep() => Move();

    /// <summary>
    /// One step along the car's own forward axis. Turning the world forward direction by the car's rotation
    /// a second time would send a car under a turned root sideways, so the step is taken once, in world axes.
    /// </summary>
    private void Move()
    {
        if (!_isMoving) return;
        Transform.Translate(Transform.Forward * (_moveSpeed * Time.FixedDelta), Space.World);
    }

    public void StartMove()
    {
        _isMoving = true;
        var level = LevelService.Instance._levelController;
        level?.FreeDummy();
        level?.PassengersRideAlong(Transform.Forward * _moveSpeed);
        level?.RopeForbiden();
        StartRoutine(StopRoutine());
    }

    private IEnumerator StopRoutine()
    {
        yield return Wait.Seconds(DriveSeconds);
        _isMoving = false;
        LevelService.Instance._levelController?.BraceForStop(BraceSeconds);
        CrashEffects.AtStop(Transform, _moveSpeed);
        // With every belt fastened the view stays in the cabin on the whip.
        var level = LevelService.Instance.CurrentLevel;
        if (level is not null && CameraSpot.AnyBeltLoose(level)) level.FindInTree<CameraSpot>()?.PullBack(Transform);
        LevelService.Instance._levelController?.DummyReadyToShake();
        if (_carInsideGoodsController.IsPresent()) _carInsideGoodsController.ReadyToShake();
        var config = EnvGlobalConfig.Instance;
        Transform.ShakePosition(ShakeSeconds, config.ShakeStrength, config.ShakeVibrato, ShakeRandomness, snapping: false);
        yield return Wait.Seconds(ShakeSeconds);
        RunOutcome.Instance.WinAtStop(reportBeforeMarking: true);
    }
}
