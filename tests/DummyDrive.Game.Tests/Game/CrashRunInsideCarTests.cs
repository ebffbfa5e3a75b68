/*
 * Plays an inside car through its timed run: it drives at 2 m/s, stops at five seconds, releases
 * its load, shakes, and wins at seven unless something fails the level first. The constructor
 * loads the level as number 9 and keeps the car and its start position for the distance checks.
 * StartMove begins the run, and RunSteps advances physics and the car's routine together. Tests
 * stop the clock at chosen moments to inspect parents, bodies, tweens and reports.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Tweening;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>
/// An inside car with one passenger and a cargo holder of three boxes, the second of them inactive,
/// with the values of a new tuning asset.
/// </summary>
public sealed class CrashRunInsideCarTests : IDisposable
{
    /// <summary>
    /// The car has a collider but no body in this data, while the passenger and the boxes each
    /// bring a kinematic one. Box2 is inactive, to show that the cargo holder passes over it.
    /// </summary>
    private const string Inside = """
        {"name":"Inside","children":[
          {"name":"CarInside","position":[0,0.5,0],"components":[
            {"type":"CarInsideController"},
            {"type":"BoxCollider","size":[2.4,0.2,5]}],
           "children":[
            {"name":"Dummy","position":[0,0.41,0],"components":[
              {"type":"Dummy"},{"type":"RigidBody","isKinematic":true,"mass":60},{"type":"BoxCollider","size":[0.5,0.6,0.5]}]},
            {"name":"Goods","components":[{"type":"CarInsideGoodsController"}],"children":[
              {"name":"Box1","position":[-0.8,0.31,1],"components":[{"type":"RigidBody","isKinematic":true},{"type":"BoxCollider","size":[0.4,0.4,0.4]}]},
              {"name":"Box2","active":false,"position":[0,0.31,1],"components":[{"type":"RigidBody","isKinematic":true},{"type":"BoxCollider","size":[0.4,0.4,0.4]}]},
              {"name":"Box3","position":[0.8,0.31,1],"components":[{"type":"RigidBody","isKinematic":true},{"type":"BoxCollider","size":[0.4,0.4,0.4]}]}]}]}]}
        """;

    private readonly CrashRunStage _stage = CrashRunStage.WithLevels(("Inside", Inside));
    private readonly SceneObject _level;
    private readonly CarInsideController _car;
    private readonly Vector3 _start;

    public CrashRunInsideCarTests()
    {
        _level = _stage.Load(9);
        _car = _level.FindInTree<CarInsideController>()!;
        _start = _car.Transform.Position;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Takes a path from the level root. After the car stops, freed objects hang directly under the
    /// level, so their old paths no longer resolve and tests must fetch them beforehand.
    /// </summary>
    private SceneObject Find(string path) => _level.Transform.Find(path)!.Owner;

    private TweenSystem Tweens => TweenSystem.Of(_stage.Game.Runtime);

    [Fact]
    public void The_start_step_hands_the_car_to_a_rigid_camera_and_finds_the_cargo_holder()
    {
        Assert.Same(_car.Transform, _stage.Camera.m_Target);
        Assert.False(_stage.Camera.NeedLerp);
        Assert.Equal(2f, _car.MoveSpeed);
        Assert.Same(Find("CarInside/Goods").Get<CarInsideGoodsController>(), _car.GoodsController);
        // Only active boxes are listed, which is why Box2 is later left behind in the holder.
        Assert.Equal(["Box1", "Box3"], _car.GoodsController!.GoodsList.Select(b => b.Name));
        Assert.Empty(_stage.CrashRunErrors);
    }

    [Fact]
    public void The_car_and_the_colliders_without_a_body_of_their_own_are_one_kinematic_body()
    {
        var body = _car.Owner.Get<RigidBody>();
        Assert.NotNull(body);
        Assert.True(body.IsKinematic);
        // A collider belongs to the nearest body above it, so the floor moves with the car's body
        // while the passenger's collider stays with the passenger's own.
        Assert.Same(body, _car.Owner.Get<BoxCollider>()!.AttachedBody);
        Assert.Same(Find("CarInside/Dummy").Get<RigidBody>(), Find("CarInside/Dummy").Get<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void Go_frees_the_passengers_at_once_and_leaves_the_cargo_kinematic_in_the_car()
    {
        CrashRunStage.Levels.StartMove();

        Assert.False(Find("CarInside/Dummy").Get<RigidBody>()!.IsKinematic);
        // The cargo must stay kinematic while driving; it is freed at the stop, not at Go.
        Assert.True(Find("CarInside/Goods/Box1").Get<RigidBody>()!.IsKinematic);

        _stage.RunSteps(CrashRunStage.Steps(2));
        // Two seconds at a speed of 2 gives 4 m along Z.
        Assert.Equal(4f, _car.Transform.Position.Z - _start.Z, 3);
        Assert.Same(_car.Transform, Find("CarInside/Dummy").Transform.Parent);
        // The floor carries the freed passenger along by the velocity its motion implies.
        Assert.Equal(2f, Find("CarInside/Dummy").Get<RigidBody>()!.Velocity.Z, 1);
    }

    [Fact]
    public void A_car_under_a_turned_root_drives_the_way_it_faces()
    {
        // A level takes the rotation of the car root it is made under, and keeps it under the inside root.
        var root = _stage.Game.Runtime.FindWithTag(LevelService.CarRootTag)!;
        // The root is turned before the level is loaded again, because the level takes over the
        // rotation when it is made.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var car = _stage.Load(9).FindInTree<CarInsideController>()!;
        var start = car.Transform.Position;
        var facing = car.Transform.Forward;

        CrashRunStage.Levels.StartMove();
        _stage.RunSteps(CrashRunStage.Steps(1));

        var moved = car.Transform.Position - start;
        // After one second the car should be 2 m along its own facing; a car driving along world Z
        // would miss this after the quarter turn.
        Assert.True(Vector3.Distance(facing * 2f, moved) < 1e-3f, $"moved {moved} facing {facing}");
    }

    [Fact]
    public void It_stops_dead_at_five_seconds_lifts_and_frees_what_it_carries_shakes_and_wins_at_seven()
    {
        // Passenger, boxes and holder are fetched before the run, since the stop moves some of
        // them to another parent.
        var dummy = Find("CarInside/Dummy");
        var boxes = new[] { "Box1", "Box2", "Box3" }.Select(n => Find("CarInside/Goods/" + n)).ToArray();
        var holder = Find("CarInside/Goods");
        CrashRunStage.Levels.StartMove();

        _stage.RunSteps(CrashRunStage.Steps(5));
        // Five seconds at 2 m/s puts the stopping point 10 m ahead; the shake moves the car around
        // this point and must return it there.
        var origin = _start + new Vector3(0, 0, 10);
        Assert.False(_car.IsMoving);
        // The shake has taken its first small move in the frame the car stopped.
        Assert.InRange(Vector3.Distance(origin, _car.Transform.Position), 0f, 0.1f);
        // Freed objects are lifted out of the car to the level root, so the shaking car no longer
        // drags them along as children.
        Assert.Same(_level.Transform, dummy.Transform.Parent);
        Assert.Same(_level.Transform, boxes[0].Transform.Parent);
        Assert.Same(_level.Transform, boxes[2].Transform.Parent);
        Assert.False(boxes[0].Get<RigidBody>()!.IsKinematic);
        Assert.False(boxes[2].Get<RigidBody>()!.IsKinematic);
        // The inactive box is not in the goods list, so it keeps its parent and stays kinematic.
        Assert.Same(holder.Transform, boxes[1].Transform.Parent);
        Assert.True(boxes[1].Get<RigidBody>()!.IsKinematic);
        // The single tween is the shake of the car.
        Assert.Equal(1, Tweens.Count);

        _stage.RunSteps(CrashRunStage.Steps(1));
        float offset = Vector3.Distance(origin, _car.Transform.Position);
        // The upper bound is the corner of a cube reaching 0.5 m on each axis, about 0.87 m; the
        // lower bound shows that the car is really shaking.
        Assert.InRange(offset, 0.001f, 0.5f * MathF.Sqrt(3f));
        // The freed passenger kept going when the car stopped under it.
        Assert.True(dummy.Transform.Position.Z > _start.Z + 10f, $"the passenger is at z {dummy.Transform.Position.Z}");
        Assert.Empty(_stage.Reports("LevelSuccess"));

        // Stopping one step short and then taking that step pins the win to seven seconds exactly,
        // neither earlier nor later.
        _stage.RunSteps(CrashRunStage.Steps(1) - 1);
        Assert.Empty(_stage.Reports("LevelSuccess"));
        _stage.RunSteps(1);
        Assert.Equal(["analytics.SendEvent(LevelSuccess,LevelID-9)"], _stage.Reports("LevelSuccess"));
        Assert.True(CrashRunStage.Levels._isSucceed);
        Assert.Equal(10, PlayerData.Instance.CurLevel);
        Assert.True(_stage.Ui.WinPanel.m_IsShowing);
        Assert.Equal("9", _stage.Ui.WinPanel.LevelNum.text);
        Assert.False(_stage.Ui.HomePanel.m_IsShowing);
        // The shake is over by the time of the win, with the car back at its stopping point and no
        // tween left.
        Assert.True(Vector3.Distance(origin, _car.Transform.Position) < 1e-4f, $"the car ended at {_car.Transform.Position}");
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_ground_contact_before_the_outcome_ends_the_routine_without_success()
    {
        CrashRunStage.Levels.StartMove();
        // Six seconds falls between the stop at five and the win at seven, so the failure arrives
        // while the routine is still waiting.
        _stage.RunSteps(CrashRunStage.Steps(6));
        var loose = new SceneObject("Loose") { Layer = _stage.Game.Runtime.Layers.IndexOf(GroundTrigger.DummyLayerName) };
        // Far to the side of the car, so the sphere meets the ground and not the car or its load.
        loose.Transform.Position = new Vector3(30, 0.6f, 0);
        loose.Add<RigidBody>();
        loose.Add<SphereCollider>().radius = 0.3f;

        // Runs on to eight seconds, past the moment when the win would have been reported.
        _stage.RunSteps(CrashRunStage.Steps(2));

        Assert.True(_stage.Ui.FailPanel.m_IsShowing);
        Assert.Empty(_stage.Reports("LevelSuccess"));
        Assert.Equal(9, PlayerData.Instance.CurLevel);
        Assert.False(_stage.Ui.WinPanel.m_IsShowing);
    }

    [Fact]
    public void A_retry_during_the_shake_leaves_nothing_running_and_nothing_moving()
    {
        CrashRunStage.Levels.StartMove();
        _stage.RunSteps(CrashRunStage.Steps(6));
        Assert.Equal(1, Tweens.Count);

        // Loading again in mid-shake destroys the old car, which has to take its tween and its
        // waiting routine with it.
        var replay = _stage.Load(9).FindInTree<CarInsideController>()!;
        var standing = replay.Transform.Position;
        // Three more seconds pass the seven-second mark of the abandoned run, so a surviving
        // routine would report a win and raise the level.
        _stage.RunSteps(CrashRunStage.Steps(3));

        Assert.True(_car.Owner.IsDestroyed);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0, _stage.Game.Runtime.Routines.Count);
        // The replayed car has not been started, so any movement would come from something left
        // over.
        Assert.Equal(standing, replay.Transform.Position);
        Assert.Empty(_stage.Reports("LevelSuccess"));
        Assert.Equal(9, PlayerData.Instance.CurLevel);
    }
}
