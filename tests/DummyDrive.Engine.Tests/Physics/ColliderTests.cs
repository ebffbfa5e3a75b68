/*
 * Checks which body a collider belongs to and what it blocks, in simulation and in ray queries.
 * Each test builds its own TestWorld from boxes and bare objects, steps it where bodies have to
 * move or attachments have to settle, and then reads positions, attached bodies or ray hits. The
 * layer test also feeds the world a settings text, from which the runtime's layer matrix is built.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// A unit cube around the origin; the bumper's local scale stretches it to a hull 3 wide, 1.5
    /// high and 0.5 deep.
    /// </summary>
    private static readonly Vector3[] CubeCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    };

    [Fact]
    public void ConvexColliderAddedAtRunTimeToMovingBodyBlocksTheBodyBehindIt()
    {
        using var w = new TestWorld();
        w.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 60));
        var car = new SceneObject("Car", null, w.Runtime);
        car.Transform.Position = new Vector3(0, 1, 0);
        TestWorld.AddBody(car, kinematic: true);
        var mover = car.Add<MovingPlatform>();
        mover.useBody = true;
        mover.targetVelocity = new Vector3(0, 0, 4);
        var bumper = new SceneObject("Bumper", car, w.Runtime);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
        bumper.Transform.LocalScale = new Vector3(3, 1.5f, 0.5f);
        var crate = w.Box("Crate", new Vector3(0, 0.5f, 8), Vector3.One);
        var crateBody = TestWorld.AddBody(crate);

        // Without a collider the car passes through where the crate is.
        w.Steps(150);
        // The car started at 0 and the crate stands at 8, so passing 9 with the crate unmoved
        // proves that nothing touched it.
        Assert.True(car.Transform.Position.Z > 9f);
        Assert.InRange(crate.Transform.Position.Z, 7.9f, 8.1f);

        // Back behind the crate, then give the car a hull at run time.
        mover.targetVelocity = Vector3.Zero;
        // The mover gets one step at zero target velocity before the car is put back, and another
        // step follows before the hull is added.
        w.Steps(1);
        car.Transform.Position = new Vector3(0, 1, 2);
        w.Steps(1);
        // The bumper's front is now at 2 + 1 + 0.25 = 3.25 and the crate's near face at 7.5, so
        // the hull appears clear of the crate and has to drive into it.
        var hull = bumper.Add<MeshCollider>();
        hull.SetPoints(CubeCorners);
        mover.targetVelocity = new Vector3(0, 0, 4);
        w.Steps(150);

        float bumperFront = bumper.Transform.Position.Z + 0.25f;
        Assert.True(car.Transform.Position.Z > 12f);
        Assert.True(crate.Transform.Position.Z > bumperFront, $"crate at {crate.Transform.Position.Z} fell behind the bumper front {bumperFront}");
        // A crate touching the bumper has its centre half a unit ahead of the front, so this limit
        // allows a gap of about one unit.
        Assert.True(crate.Transform.Position.Z < bumperFront + 1.5f, "the crate should be pushed, not flung");
        Assert.Equal(8, hull.PointCount);
        Assert.Same(car.Get<RigidBody>(), hull.AttachedBody);
        Assert.True(crateBody.Velocity.Z > 2f);
    }

    [Fact]
    public void CompoundColliderBelongsToNearestBodyAndStaticWithout()
    {
        using var w = new TestWorld();
        var root = new SceneObject("Root", null, w.Runtime);
        // Neither this box nor its parent has a body, so its collider stays unattached, whereas
        // the seat finds the car's body one level up.
        var loose = w.Box("Loose", Vector3.Zero, Vector3.One, parent: root);
        var car = new SceneObject("Car", root, w.Runtime);
        var carBody = TestWorld.AddBody(car);
        var seat = w.Box("Seat", Vector3.Zero, Vector3.One, parent: car);
        var passenger = new SceneObject("Passenger", seat, w.Runtime);
        var passengerBody = TestWorld.AddBody(passenger);
        var head = new SceneObject("Head", passenger, w.Runtime);
        head.Add<SphereCollider>();
        w.Steps(1);

        Assert.Null(loose.Get<BoxCollider>()!.AttachedBody);
        Assert.Same(carBody, seat.Get<BoxCollider>()!.AttachedBody);
        Assert.Same(passengerBody, head.Get<SphereCollider>()!.AttachedBody);

        // A disabled body no longer counts, so the head's collider must pass over the passenger
        // and the seat and attach to the car.
        passengerBody.Enabled = false;
        w.Steps(1);
        Assert.Same(carBody, head.Get<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void LayersKeptApartByTheContentMatrixPassThroughEachOther()
    {
        using var w = new TestWorld(new Dictionary<string, string>
        {
            ["Settings/Layers"] = """{"layers":["Dummy","Ghost"],"ignoredCollisions":[["Ghost","Default"]]}""",
        });
        var layers = w.Runtime.Layers;
        // Index 0 is the Default layer named in the ignored pair; Dummy appears in no pair and so
        // still collides with it.
        Assert.False(layers.Collide(layers.IndexOf("Ghost"), 0));
        Assert.True(layers.Collide(layers.IndexOf("Dummy"), 0));
        w.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ghost = w.Box("Ghost", new Vector3(-2, 1, 0), Vector3.One);
        ghost.Layer = layers.IndexOf("Ghost");
        TestWorld.AddBody(ghost);
        var dummy = w.Box("Dummy", new Vector3(2, 1, 0), Vector3.One);
        dummy.Layer = layers.IndexOf("Dummy");
        TestWorld.AddBody(dummy);

        w.Steps(60);

        // The ground's top is at y = 0: the ghost falls through it, while the dummy, one unit
        // high, comes to rest with its centre near 0.5.
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(dummy.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void RaycastFindsNearestColliderTriggersIncludedUnlessExcluded()
    {
        using var w = new TestWorld();
        w.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        w.Box("Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);

        // No step has run yet, so colliders must be found by rays as soon as they are added. The
        // zone spans z from 4.5 to 5.5, hence a hit at 4.5.
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.InRange(hit.Distance, 4.49f, 4.51f);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, includeTriggers: false));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.False(w.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }
}
