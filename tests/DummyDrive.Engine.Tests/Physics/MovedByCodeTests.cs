using System.Numerics;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

public class MovedByCodeTests
{
    /// <summary>
    /// A box resting on a platform that moves at 8 units/s rides along with it, and when the platform
    /// stops dead in one step the box keeps its momentum and slides off the front.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxOnMovingPlatformIsCarriedAndSlidesOffForwardWhenItStops(bool kinematicBody)
    {
        using var w = new TestWorld();
        var platform = w.Box("Platform", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4));
        if (kinematicBody) TestWorld.AddBody(platform, kinematic: true);
        var mover = platform.Add<MovingPlatform>();
        mover.useBody = kinematicBody;
        var crate = w.Box("Crate", new Vector3(0, 0.75f, 0), Vector3.One);
        var body = TestWorld.AddBody(crate);
        w.Steps(25);
        Assert.InRange(crate.Transform.Position.Y, 0.7f, 0.8f);

        // Up to speed in 2 s, gently enough for friction to take the crate along, then 1 s at 8 units/s.
        mover.targetVelocity = new Vector3(0, 0, 8);
        mover.acceleration = 4f;
        w.Steps(150);
        float platformZ = platform.Transform.Position.Z;
        Assert.InRange(platformZ, 15.9f, 16.1f);
        Assert.InRange(crate.Transform.Position.Z - platformZ, -0.1f, 0.1f);
        Assert.InRange(body.Velocity.Z, 7.5f, 8.5f);

        mover.targetVelocity = Vector3.Zero;
        w.Steps(1);
        Assert.True(body.Velocity.Z > 6.5f, $"the crate lost its momentum: {body.Velocity.Z}");
        w.Steps(100);
        Assert.True(crate.Transform.Position.Z > platformZ + 2.5f, "the crate should have left over the front edge");
        Assert.True(crate.Transform.Position.Y < 0f, "the crate should have fallen off the platform");
    }

    [Fact]
    public void DynamicBodyWritesItsPoseBackAndCodeCanTeleportIt()
    {
        using var w = new TestWorld();
        var ball = new Core.SceneObject("Ball", null, w.Runtime);
        ball.Add<SphereCollider>();
        TestWorld.AddBody(ball);
        ball.Transform.Position = new Vector3(0, 10, 0);
        w.Steps(50);
        // Free fall for one second: y = 10 - g t^2 / 2 (the first step feels no gravity).
        Assert.InRange(ball.Transform.Position.Y, 4.5f, 5.6f);

        ball.Transform.Position = new Vector3(3, 20, 0);
        w.Steps(1);
        Assert.InRange(ball.Transform.Position.X, 2.99f, 3.01f);
        Assert.InRange(ball.Transform.Position.Y, 19.5f, 20f);
    }

    [Fact]
    public void KinematicSwitchedToDynamicAtRunTimeFallsAndKeepsItsVelocity()
    {
        using var w = new TestWorld();
        var obj = w.Box("Cart", new Vector3(0, 5, 0), Vector3.One);
        var body = TestWorld.AddBody(obj, kinematic: true);
        var mover = obj.Add<MovingPlatform>();
        mover.useBody = true;
        mover.targetVelocity = new Vector3(2, 0, 0);
        w.Steps(20);
        Assert.InRange(obj.Transform.Position.Y, 4.99f, 5.01f);

        mover.targetVelocity = Vector3.Zero;
        body.IsKinematic = false;
        w.Steps(10);
        Assert.True(obj.Transform.Position.Y < 4.9f);
        Assert.InRange(body.Velocity.X, 1.8f, 2.2f);
    }

    /// <summary>
    /// A level is made, then re-parented under its root before its first step: its bodies must start
    /// there, not be swept there with the speed of the jump.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyMovedBeforeItsFirstStepStartsThereAtRest(bool kinematic)
    {
        using var w = new TestWorld();
        var root = new DummyDrive.Engine.Core.SceneObject("Root", null, w.Runtime);
        var seat = w.Box("Seat", Vector3.Zero, Vector3.One, root);
        var body = TestWorld.AddBody(seat, kinematic: kinematic, gravity: false);
        root.Transform.Position = new Vector3(3, 0, 0);
        w.Runtime.GetSystem<PhysicsWorld>()!.Step(w.Runtime.Time.FixedDelta);
        Assert.InRange(seat.Transform.Position.X, 2.99f, 3.01f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.01f);
    }

    [Fact]
    public void BodyReparentedUnderAnotherFallingBodyIsWrittenAfterItsNewParent()
    {
        using var w = new TestWorld();
        // The child joins the world first, so it is written before the parent until the order is redone.
        var child = w.Box("Child", new Vector3(3, 10, 0), Vector3.One);
        var childBody = TestWorld.AddBody(child);
        var parent = w.Box("Parent", new Vector3(0, 10, 0), Vector3.One);
        TestWorld.AddBody(parent, gravity: false);
        parent.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 4);
        w.Steps(3);

        child.Transform.SetParent(parent.Transform);
        for (int i = 0; i < 10; i++)
        {
            w.Steps(1);
            Assert.True(Vector3.Distance(childBody.Position, child.Transform.Position) < 1e-4f, $"step {i}: {child.Transform.Position} against {childBody.Position}");
        }
    }
}
