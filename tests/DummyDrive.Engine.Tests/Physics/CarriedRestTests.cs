using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>
/// Bodies that keep still on what carries them rest and ride along unsolved; everything that can stir
/// them wakes them first. Each wake case shows the motion the resting body would miss without it.
/// </summary>
public class CarriedRestTests
{
    private const int SettleSteps = 200;

    /// <summary>A crate on a platform, the platform driven through its kinematic body or through its transform.</summary>
    private sealed class Scene : IDisposable
    {
        public Scene(bool platformBody = true, Vector3 platformVelocity = default)
        {
            World = new TestWorld();
            Platform = World.Box("Platform", Vector3.Zero, new Vector3(6, 0.5f, 6));
            if (platformBody) TestWorld.AddBody(Platform, kinematic: true);
            Mover = Platform.Add<MovingPlatform>();
            Mover.useBody = platformBody;
            Mover.targetVelocity = platformVelocity;
            CrateObject = World.Box("Crate", new Vector3(0, 0.75f, 0), Vector3.One);
            Crate = TestWorld.AddBody(CrateObject);
            Crate.restOnCarrier = true;
            // Riding along from the start, as a passenger of a car that sets off does.
            Crate.Velocity = platformVelocity;
            Recorder = CrateObject.Add<EventRecorder>();
        }

        public TestWorld World { get; }
        public SceneObject Platform { get; }
        public MovingPlatform Mover { get; }
        public SceneObject CrateObject { get; }
        public RigidBody Crate { get; }
        public EventRecorder Recorder { get; }

        /// <summary>The crate's place on the platform.</summary>
        public Vector3 Offset => CrateObject.Transform.Position - Platform.Transform.Position;

        public void SettleAtRest()
        {
            World.Steps(SettleSteps);
            Assert.True(Crate.IsResting, "the crate should rest on its platform by now");
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 8f)]
    [InlineData(false, 8f)]
    public void CrateOnPlatformAtSteadySpeedRestsAndIsCarriedExactly(bool platformBody, float speed)
    {
        using var s = new Scene(platformBody, new Vector3(0, 0, speed));
        s.SettleAtRest();
        var offset = s.Offset;
        var contacts = s.Recorder.Events.ToList();
        s.World.Steps(100);
        Assert.True(s.Crate.IsResting);
        Assert.Equal(1, s.World.Physics.RestingBodyCount);
        Assert.InRange(Vector3.Distance(s.Offset, offset), 0f, 0.001f);
        Assert.InRange(s.Crate.Velocity.Z, speed - 0.01f, speed + 0.01f);
        // No contact is reported again while it rests.
        Assert.Equal(contacts, s.Recorder.Events);
    }

    [Fact]
    public void BodiesThatAreNotStillNeverRest()
    {
        using var s = new Scene(platformVelocity: new Vector3(0, 0, 4));
        // Speeding up the whole time: the crate is pressed back on the platform and never at rest with it.
        s.Mover.acceleration = 0.5f;
        s.Mover.targetVelocity = new Vector3(0, 0, 100);
        var ball = new SceneObject("Ball", null, s.World.Runtime);
        ball.Transform.Position = new Vector3(20, 50, 0);
        ball.Add<SphereCollider>();
        var falling = TestWorld.AddBody(ball);
        falling.restOnCarrier = true;
        s.World.Steps(SettleSteps);
        Assert.False(s.Crate.IsResting);
        Assert.False(falling.IsResting);

        // Still on a steady platform, but not allowed to rest, nor is what touches a body that is not.
        s.Mover.acceleration = 0f;
        s.Mover.targetVelocity = new Vector3(0, 0, 4);
        s.Crate.restOnCarrier = false;
        var top = s.World.Box("Top", s.CrateObject.Transform.Position + new Vector3(0, 1, 0), Vector3.One * 0.8f);
        var topBody = TestWorld.AddBody(top);
        topBody.restOnCarrier = true;
        topBody.Velocity = s.Crate.Velocity;
        s.World.Steps(SettleSteps);
        Assert.False(s.Crate.IsResting);
        Assert.False(topBody.IsResting);
        s.Crate.restOnCarrier = true;
        s.World.Steps(2 * SettleSteps);
        Assert.True(s.Crate.IsResting);
        Assert.True(topBody.IsResting);

        s.World.Physics.RestOnCarriers = false;
        Assert.False(s.Crate.IsResting);
        s.World.Steps(SettleSteps);
        Assert.False(s.Crate.IsResting);
    }

    public enum Stir { PlatformStops, PlatformSpeedsUpGently, VelocitySet, Impulse, Teleport, ColliderAdded, PusherComes, HeavyBallDrops }

    /// <summary>
    /// Each cause wakes the crate so that it moves as a simulated body would; a crate left resting would ride
    /// on with the platform, float, or stay inside what came into it.
    /// </summary>
    [Theory]
    [InlineData(Stir.PlatformStops)]
    [InlineData(Stir.PlatformSpeedsUpGently)]
    [InlineData(Stir.VelocitySet)]
    [InlineData(Stir.Impulse)]
    [InlineData(Stir.Teleport)]
    [InlineData(Stir.ColliderAdded)]
    [InlineData(Stir.PusherComes)]
    [InlineData(Stir.HeavyBallDrops)]
    public void EveryStirWakesTheRestingCrate(Stir stir)
    {
        bool moving = stir is Stir.PlatformStops or Stir.PlatformSpeedsUpGently;
        using var s = new Scene(platformVelocity: moving ? new Vector3(0, 0, 8) : Vector3.Zero);
        s.SettleAtRest();
        var w = s.World;
        var start = s.CrateObject.Transform.Position;
        switch (stir)
        {
            case Stir.PlatformStops:
                s.Mover.targetVelocity = Vector3.Zero;
                w.Steps(1);
                Assert.False(s.Crate.IsResting);
                Assert.True(s.Crate.Velocity.Z > 6.5f, $"the crate lost its momentum: {s.Crate.Velocity.Z}");
                w.Steps(10);
                Assert.True(s.Offset.Z > 0.5f, $"the crate should slide on over the stopped platform: {s.Offset.Z}");
                break;
            case Stir.PlatformSpeedsUpGently:
                // Beyond what friction can hold: the platform slides out from under the crate.
                s.Mover.acceleration = 8f;
                s.Mover.targetVelocity = new Vector3(0, 0, 16);
                w.Steps(1);
                Assert.False(s.Crate.IsResting);
                w.Steps(40);
                Assert.True(s.Offset.Z < -0.3f, $"the crate should lag behind the speeding platform: {s.Offset.Z}");
                break;
            case Stir.VelocitySet:
                s.Crate.Velocity = new Vector3(0, 3, 0);
                Assert.False(s.Crate.IsResting);
                w.Steps(15);
                Assert.True(s.CrateObject.Transform.Position.Y > start.Y + 0.2f, "the crate should have been thrown up");
                w.Steps(60);
                Assert.InRange(s.CrateObject.Transform.Position.Y, start.Y - 0.05f, start.Y + 0.05f);
                break;
            case Stir.Impulse:
                s.Crate.ApplyImpulse(new Vector3(4, 0, 0));
                w.Steps(10);
                Assert.True(s.CrateObject.Transform.Position.X > start.X + 0.3f, "the impulse should have pushed the crate");
                break;
            case Stir.Teleport:
                s.CrateObject.Transform.Position = start + new Vector3(0, 2, 0);
                w.Steps(60);
                Assert.InRange(s.CrateObject.Transform.Position.Y, start.Y - 0.05f, start.Y + 0.05f);
                break;
            case Stir.ColliderAdded:
                // A static wall appears through the crate's side: the crate is pushed out of it.
                w.Box("Wall", start + new Vector3(0.8f, 0, 0), new Vector3(1, 1, 3));
                w.Steps(30);
                Assert.True(s.CrateObject.Transform.Position.X < start.X - 0.15f, $"the crate should have been pushed out of the wall: {s.CrateObject.Transform.Position - start}");
                break;
            case Stir.PusherComes:
                var pusher = w.Box("Pusher", start + new Vector3(-2f, 0.1f, 0), new Vector3(1, 1, 1));
                TestWorld.AddBody(pusher, kinematic: true);
                var push = pusher.Add<MovingPlatform>();
                push.useBody = true;
                push.targetVelocity = new Vector3(2, 0, 0);
                w.Steps(60);
                Assert.True(s.CrateObject.Transform.Position.X > start.X + 0.5f, "the pusher should have shoved the crate along");
                break;
            case Stir.HeavyBallDrops:
                var ball = new SceneObject("Ball", null, w.Runtime);
                ball.Transform.Position = start + new Vector3(0.45f, 3f, 0);
                ball.Add<SphereCollider>().radius = 0.4f;
                TestWorld.AddBody(ball, mass: 50f);
                bool woke = false;
                for (int i = 0; i < 60; i++)
                {
                    w.Steps(1);
                    woke |= !s.Crate.IsResting;
                }
                Assert.True(woke, "the ball landing on the crate should wake it");
                Assert.True(Vector3.Distance(s.CrateObject.Transform.Position, start) > 0.005f, "the heavy ball should have shifted the crate");
                break;
        }
    }

    public enum Reach { FarWallAdded, FarWallRemoved, PlatformColliderRemoved }

    /// <summary>
    /// A collider that comes or goes wakes only the resting bodies it reaches: a wall far off leaves the crate
    /// resting, while the platform's collider taken from under it lets it fall.
    /// </summary>
    [Theory]
    [InlineData(Reach.FarWallAdded)]
    [InlineData(Reach.FarWallRemoved)]
    [InlineData(Reach.PlatformColliderRemoved)]
    public void AColliderThatComesOrGoesWakesOnlyWhatItReaches(Reach change)
    {
        using var s = new Scene();
        var w = s.World;
        var start = s.CrateObject.Transform.Position;
        var farOff = start + new Vector3(2.5f, 0, 0);
        var wall = change == Reach.FarWallRemoved ? w.Box("Wall", farOff, Vector3.One) : null;
        s.SettleAtRest();
        var rested = s.CrateObject.Transform.Position;
        switch (change)
        {
            case Reach.FarWallAdded:
                w.Box("Wall", farOff, Vector3.One);
                break;
            case Reach.FarWallRemoved:
                wall!.Get<BoxCollider>()!.Enabled = false;
                break;
            case Reach.PlatformColliderRemoved:
                s.Platform.Get<BoxCollider>()!.Enabled = false;
                break;
        }
        // Fewer steps than a woken crate needs to rest again.
        w.Steps(20);
        if (change == Reach.PlatformColliderRemoved)
        {
            Assert.False(s.Crate.IsResting);
            Assert.True(s.CrateObject.Transform.Position.Y < start.Y - 0.3f, $"the crate should fall with nothing under it: {s.CrateObject.Transform.Position.Y}");
        }
        else
        {
            Assert.True(s.Crate.IsResting, "a collider that cannot reach the crate should leave it resting");
            Assert.Equal(rested, s.CrateObject.Transform.Position);
        }
    }

    public enum Jolt { CarrierBodyJumps, CarrierColliderJumps, GravityTurns }

    /// <summary>What moves the world under a resting crate, rather than the crate itself, wakes it too.</summary>
    [Theory]
    [InlineData(Jolt.CarrierBodyJumps)]
    [InlineData(Jolt.CarrierColliderJumps)]
    [InlineData(Jolt.GravityTurns)]
    public void AJumpingCarrierOrNewGravityWakesTheRestingCrate(Jolt jolt)
    {
        using var s = new Scene(platformBody: jolt != Jolt.CarrierColliderJumps);
        s.SettleAtRest();
        var start = s.CrateObject.Transform.Position;
        if (jolt == Jolt.GravityTurns) s.World.Physics.Gravity = new Vector3(0, 9.81f, 0);
        else s.Platform.Transform.Position += new Vector3(0, -20, 0);
        s.World.Steps(30);

        Assert.False(s.Crate.IsResting);
        // Left resting, the crate would hang in the air where its carrier was, or stay pressed down.
        if (jolt == Jolt.GravityTurns) Assert.True(s.CrateObject.Transform.Position.Y > start.Y + 0.5f, $"the crate should fall upwards: {s.CrateObject.Transform.Position}");
        else Assert.True(s.CrateObject.Transform.Position.Y < start.Y - 1f, $"the crate should fall after its carrier: {s.CrateObject.Transform.Position}");
    }

    [Fact]
    public void KinematicFlagReparentAndRestartWakeTheCrate()
    {
        using var s = new Scene(platformVelocity: new Vector3(0, 0, 8));
        s.SettleAtRest();

        s.Crate.IsKinematic = true;
        Assert.False(s.Crate.IsResting);
        s.Crate.IsKinematic = false;
        s.World.Steps(SettleSteps);
        Assert.True(s.Crate.IsResting);

        s.CrateObject.Transform.SetParent(s.Platform.Transform);
        s.World.Steps(1);
        Assert.False(s.Crate.IsResting);
        s.World.Steps(SettleSteps);
        Assert.True(s.Crate.IsResting);

        s.World.Physics.Restart();
        Assert.False(s.Crate.IsResting);
        // Woken as it was, the crate is simulated again and still stops with its platform's stop.
        s.Mover.targetVelocity = Vector3.Zero;
        s.World.Steps(10);
        Assert.True(s.Offset.Z > 0.5f, $"the crate should slide on after the stop: {s.Offset.Z}");
    }

    [Fact]
    public void ContactsKeptThroughRestAreNotReportedAgainWhenItWakes()
    {
        using var s = new Scene();
        s.SettleAtRest();
        s.Crate.Velocity = new Vector3(0.5f, 0, 0);
        s.World.Steps(20);
        Assert.False(s.Crate.IsResting);
        Assert.Equal(new[] { "contact Platform" }, s.Recorder.Events);

        // Lifted off and dropped again, it is a new contact.
        s.Crate.Velocity = new Vector3(0, 4, 0);
        s.World.Steps(80);
        Assert.Equal(new[] { "contact Platform", "contact Platform" }, s.Recorder.Events);
    }

    [Fact]
    public void JointedBodiesRestAndWakeTogether()
    {
        using var s = new Scene(platformVelocity: new Vector3(0, 0, 8));
        // A second crate held to the first by a ball joint, lying beside it on the platform.
        var second = s.World.Box("Second", new Vector3(1.1f, 0.75f, 0), Vector3.One);
        var body = TestWorld.AddBody(second);
        body.restOnCarrier = true;
        var joint = second.Add<BallJoint>();
        joint.connectedBody = s.Crate;
        joint.anchor = new Vector3(-0.55f, 0, 0);
        joint.swingLimit = 60f;
        s.SettleAtRest();
        Assert.True(body.IsResting);

        s.Crate.ApplyImpulse(new Vector3(0, 5, 0));
        Assert.False(s.Crate.IsResting);
        Assert.False(body.IsResting);
    }

    [Fact]
    public void ABodyHeldByAJointToAKinematicBodyFollowsItWhenItMoves()
    {
        using var s = new Scene();
        // A hook above the crate, moved by code, holds it by a ball joint at its top.
        var hook = s.World.Box("Hook", new Vector3(0, 1.5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        TestWorld.AddBody(hook, kinematic: true);
        var joint = s.CrateObject.Add<BallJoint>();
        joint.connectedBody = hook.Get<RigidBody>();
        joint.anchor = new Vector3(0, 0.75f, 0);
        s.World.Steps(SettleSteps);
        var start = s.CrateObject.Transform.Position;

        var lift = hook.Add<MovingPlatform>();
        lift.useBody = true;
        lift.targetVelocity = new Vector3(0, 1, 0);
        s.World.Steps(50);

        // Left resting on the platform, the crate would stay put with its joint stretched a metre.
        Assert.True(s.CrateObject.Transform.Position.Y > start.Y + 0.7f, $"the crate should rise with its hook: {s.CrateObject.Transform.Position}");
    }
}
