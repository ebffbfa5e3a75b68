/*
 * Checks which trigger and contact notifications the physics world sends, how often and in what
 * order. Each test builds a small TestWorld, puts recorder components on the objects of interest,
 * advances by fixed steps and compares the recorded list exactly, so a repeated or missing event
 * fails as surely as a wrong one. Fifty steps make one second, which is how the step counts relate
 * to speeds and falls. Some tests add a recorder, resize a collider or destroy an object between
 * steps to see what that alone triggers.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

public class NotificationTests
{
    [Fact]
    public void BodyPassingThroughTriggerGivesOneEnterAndOneExitOnBothSides()
    {
        // The gate fills z 4.5 to 5.5 and the ball has radius 0.5, so at 5 units/s they overlap
        // while its centre goes from z 4 to 6, about 0.8 s to 1.2 s. The 150 steps last 3 s, well
        // past the exit.
        using var w = new TestWorld();
        var gate = w.Box("Gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        var gateLog = gate.Add<EventRecorder>();
        var ball = new SceneObject("Ball", null, w.Runtime);
        ball.Add<SphereCollider>().radius = 0.5f;
        var ballLog = ball.Add<EventRecorder>();
        var body = TestWorld.AddBody(ball, gravity: false);
        body.Velocity = new Vector3(0, 0, 5);

        w.Steps(150);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, gateLog.Events);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, ballLog.Events);
        // A trigger never pushes: the ball went straight through at full speed.
        Assert.InRange(body.Velocity.Z, 4.99f, 5.01f);
    }

    [Fact]
    public void ObjectRestingInsideTriggerIsEnteredOnceNotEveryStep()
    {
        using var w = new TestWorld();
        w.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = w.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.Add<EventRecorder>();
        var crate = w.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        TestWorld.AddBody(crate);

        w.Steps(100);
        Assert.Equal(new[] { "enter Crate" }, log.Events);

        // Destroying the crate while it is inside the zone sends no exit: the log must stay as it
        // was.
        crate.DestroyNow();
        w.Steps(5);
        Assert.Equal(new[] { "enter Crate" }, log.Events);
    }

    [Fact]
    public void PairOfBodiesMovedByCodeIsTestedAgainWhenTheyMoveApartOrChangeShape()
    {
        // Both bodies are kinematic and moved only through their transforms, so the events cannot
        // come from simulated motion.
        using var w = new TestWorld();
        var zone = new SceneObject("Zone", null, w.Runtime);
        zone.Transform.Position = new Vector3(0, 1, 0);
        var ball = zone.Add<SphereCollider>();
        ball.radius = 1f;
        ball.IsTrigger = true;
        TestWorld.AddBody(zone, kinematic: true);
        var log = zone.Add<EventRecorder>();
        var crate = w.Box("Crate", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f));
        TestWorld.AddBody(crate, kinematic: true);
        var step = new Vector3(0.1f, 0, 0);
        // Carried along together, the pair keeps overlapping without a second enter.
        for (int i = 0; i < 50; i++)
        {
            zone.Transform.Position += step;
            crate.Transform.Position += step;
            w.Steps(1);
        }
        Assert.Equal(new[] { "enter Crate" }, log.Events);

        // The zone stops; the crate creeps out along the diagonal, into the corner of the sphere's bounding box.
        var diagonal = Vector3.Normalize(new Vector3(1, 1, 0)) * 0.01f;
        // After 135 steps the crate is 1.35 out, about 0.955 on each axis. Its near corner is then
        // at 0.855 on both, still within the sphere's bounding box but 1.21 from the centre,
        // beyond the radius of 1. Only a test of the real shapes can give the exit.
        for (int i = 0; i < 135; i++)
        {
            crate.Transform.Position += diagonal;
            w.Steps(1);
        }
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, log.Events);

        // Nothing moves, but the crate grows back into the zone.
        w.Steps(5);
        // With a half size of 0.5 the near corner moves in to about 0.455 on both axes, 0.64 from
        // the zone's centre, so the pair overlaps again though neither pose changed.
        crate.Get<BoxCollider>()!.size = new Vector3(1, 1, 1);
        crate.Get<BoxCollider>()!.Refresh();
        w.Steps(2);
        Assert.Equal(new[] { "enter Crate", "exit Crate", "enter Crate" }, log.Events);
    }

    [Fact]
    public void PairNobodyListensToIsNotLostWhenAListenerArrives()
    {
        using var w = new TestWorld();
        var zone = w.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var crate = w.Box("Crate", new Vector3(0, 1, 0), Vector3.One);
        TestWorld.AddBody(crate, gravity: false);
        w.Steps(5);

        // The overlap began five steps before this recorder existed, yet it must still get one
        // enter, and later the matching exit.
        var log = zone.Add<EventRecorder>();
        w.Steps(3);
        Assert.Equal(new[] { "enter Crate" }, log.Events);

        crate.Transform.Position = new Vector3(0, 20, 0);
        w.Steps(3);
        Assert.Equal(new[] { "enter Crate", "exit Crate" }, log.Events);
    }

    [Fact]
    public void FallingBoxReportsOneContactBeginToBothSides()
    {
        using var w = new TestWorld();
        var ground = w.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var groundLog = ground.Add<EventRecorder>();
        var crate = w.Box("Crate", new Vector3(0, 2, 0), Vector3.One);
        var crateLog = crate.Add<EventRecorder>();
        TestWorld.AddBody(crate);

        // The crate's underside starts 1.5 above the ground and lands after roughly 0.55 s; the
        // rest of the 2 s shows that lying there reports no further contact.
        w.Steps(100);

        Assert.Equal(new[] { "contact Crate" }, groundLog.Events);
        Assert.Equal(new[] { "contact Ground" }, crateLog.Events);
    }

    [Fact]
    public void NotificationsOfOneStepArriveInColliderCreationOrder()
    {
        using var w = new TestWorld();
        var order = new List<string>();
        var zones = new List<SceneObject>();
        // All four zones coincide around the ball's starting point, so one step produces all four
        // enters and only the creation order can tell them apart.
        for (int i = 0; i < 4; i++)
        {
            var zone = w.Box("Zone" + i, new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
            zone.Add<OrderRecorder>().Order = order;
            zones.Add(zone);
        }
        var ball = new SceneObject("Ball", null, w.Runtime);
        ball.Add<SphereCollider>();
        TestWorld.AddBody(ball, gravity: false);

        w.Steps(1);

        Assert.Equal(new[] { "Zone0", "Zone1", "Zone2", "Zone3" }, order);
    }

    private sealed class OrderRecorder : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// The test replaces this with one list shared by all zones before the first step; the
        /// recorder's own name is added, not the ball's, so the list shows who was told first.
        /// </summary>
        public List<string> Order = new();
        public void OnTriggerEnter(Collider other) => Order.Add(Name);
    }
}
