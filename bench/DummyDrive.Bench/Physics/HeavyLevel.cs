/*
 * Builds a fixed, crowded physics scene in code and lets it settle, so that steps can be timed on
 * it. The constructor makes the ground, the rocking car with its seats, passengers and belts, and
 * the loose crates, then runs the host for a while before handing the level over. The small
 * helpers each add one kind of object or collider, and all objects live in the one host. Callers
 * either run a bare physics step or a whole host frame, and dispose the level when done.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Ropes;

namespace DummyDrive.Bench.Physics;

/// <summary>
/// A scene the size of the heaviest level: a car compound rocking back and forth, four six-part jointed
/// passengers in their seats, four belts of 16 particles being simulated, ten loose boxes, the ground with
/// a trigger volume, and a buckle trigger per seat; the ground and the buckles listen to their triggers.
/// </summary>
internal sealed class HeavyLevel : IDisposable
{
    public HeavyLevel()
    {
        Host = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "dummydrive-bench-no-content"), frameDelta: 0.02);
        var rt = Host.Runtime;
        // The ground's top lies at y = 0: its centre is at -0.5 and it is 1 thick.
        var ground = Box("Ground", null, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 80));
        var groundTrigger = ground.Add<BoxCollider>();
        groundTrigger.size = new Vector3(40, 0.2f, 80);
        // The centre is relative to the ground object, so the volume sits at world height -0.5 +
        // 0.6 = 0.1 and, being 0.2 thick, covers the layer from 0 to 0.2 just above the surface.
        groundTrigger.center = new Vector3(0, 0.6f, 0);
        groundTrigger.IsTrigger = true;
        ground.Add<TriggerListener>();

        Car = new SceneObject("Car", null, rt);
        Car.Transform.Position = new Vector3(0, 0.6f, 0);
        var body = Car.Add<RigidBody>();
        body.Mass = 800;
        body.IsKinematic = true;
        // Rocking fetches the body from its own object at every step, so the car must have its
        // RigidBody.
        Car.Add<Rocking>();
        AddBox(Car, new Vector3(2.2f, 0.2f, 4.4f), Vector3.Zero);
        // The four walls are 0.9 high around y = 0.55, so they start at 0.1, exactly on top of the
        // floor plate.
        AddBox(Car, new Vector3(0.1f, 0.9f, 4.4f), new Vector3(1.1f, 0.55f, 0));
        AddBox(Car, new Vector3(0.1f, 0.9f, 4.4f), new Vector3(-1.1f, 0.55f, 0));
        AddBox(Car, new Vector3(2.2f, 0.9f, 0.1f), new Vector3(0, 0.55f, 2.2f));
        AddBox(Car, new Vector3(2.2f, 0.9f, 0.1f), new Vector3(0, 0.55f, -2.2f));

        for (int i = 0; i < 4; i++)
        {
            // Even seats go left and odd ones right, the first two in front: seat 2 lands at x =
            // -0.5, z = -0.8. The seats get colliders but no body of their own; the car above them
            // has the body.
            var seatPos = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, 0.3f, i < 2 ? 0.8f : -0.8f);
            var seat = new SceneObject("Seat" + i, Car, rt);
            seat.Transform.LocalPosition = seatPos;
            // A deep cushion for the legs, a back rest leaning back a little, and side bolsters.
            AddBox(seat, new Vector3(0.6f, 0.2f, 0.9f), new Vector3(0, 0, 0.15f));
            // AddBox sets only a size and a centre, so the tilted back rest needs an object of its
            // own to carry the rotation.
            var back = new SceneObject("Back", seat, rt);
            back.Transform.LocalPosition = new Vector3(0, 0.45f, -0.34f);
            back.Transform.LocalEulerAngles = new Vector3(-12f, 0, 0);
            AddBox(back, new Vector3(0.6f, 0.8f, 0.1f), Vector3.Zero);
            AddBox(seat, new Vector3(0.08f, 0.35f, 0.9f), new Vector3(0.34f, 0.2f, 0.15f));
            AddBox(seat, new Vector3(0.08f, 0.35f, 0.9f), new Vector3(-0.34f, 0.2f, 0.15f));
            var buckle = new SceneObject("Buckle" + i, seat, rt);
            buckle.Transform.LocalPosition = new Vector3(-0.3f, 0.25f, 0.1f);
            var buckleVolume = buckle.Add<BoxCollider>();
            buckleVolume.size = new Vector3(0.15f, 0.15f, 0.15f);
            buckleVolume.IsTrigger = true;
            buckle.Add<TriggerListener>();
            // The pelvis box is 0.2 high and starts at 0.22, so its underside is 0.02 above the
            // cushion's top at 0.1 and the passenger drops into place while settling.
            Passenger(seat, new Vector3(0, 0.22f, -0.12f));
            Belt(seat);
        }

        for (int i = 0; i < 10; i++)
        {
            // Integer division makes two rows of five: crate 7 is in column 2 of the upper row, at
            // x = -3 and y = 1.55. At z = 5 the crates stay clear of the car, which reaches about
            // 2.55 when it rocks forward.
            var crate = Box("Crate" + i, null, new Vector3(-6 + (i % 5) * 1.5f, 0.5f + (i / 5) * 1.05f, 5), new Vector3(0.8f, 0.8f, 0.8f));
            crate.Add<RigidBody>().Mass = 5;
        }

        Physics = PhysicsWorld.Of(rt);
        // Settle: passengers into their seats, boxes onto the ground, belts into their hang.
        Host.RunFrames(150);
    }

    public HeadlessHost Host { get; }
    public SceneObject Car { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>One physics step as the frame runs it: component steps, then the world's sync, step and dispatch.</summary>
    public void PhysicsStep()
    {
        // Rocking sets the car's next target here, so this has to come before the world steps.
        Host.Runtime.Lifecycle.RunPhysicsSteps();
        Physics.Step(Host.Runtime.Time.FixedDelta);
    }

    private SceneObject Box(string name, SceneObject? parent, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name, parent, Host.Runtime);
        obj.Transform.Position = position;
        obj.Add<BoxCollider>().size = size;
        return obj;
    }

    private static void AddBox(SceneObject obj, Vector3 size, Vector3 center)
    {
        var box = obj.Add<BoxCollider>();
        box.size = size;
        box.center = center;
    }

    /// <summary>
    /// Builds from the pelvis outwards, since each part is a child of the one it is jointed to and
    /// Joint needs that part's body to exist. The six masses add up to 32. No joint ties the pelvis
    /// to the seat.
    /// </summary>
    private void Passenger(SceneObject seat, Vector3 at)
    {
        var rt = Host.Runtime;
        var pelvis = Part("Pelvis", seat, at, 10);
        AddBox(pelvis, new Vector3(0.35f, 0.2f, 0.25f), Vector3.Zero);
        var chest = Part("Chest", pelvis, new Vector3(0, 0.42f, -0.05f), 8);
        Capsule(chest, 0.14f, 0.55f, CapsuleAxis.Y);
        Joint(chest, pelvis, new Vector3(0, -0.25f, 0), 30);
        var head = Part("Head", chest, new Vector3(0, 0.42f, 0), 4);
        head.Add<SphereCollider>().radius = 0.12f;
        Joint(head, chest, new Vector3(0, -0.14f, 0), 40);
        var armL = Part("ArmL", chest, new Vector3(0.24f, 0.05f, 0.05f), 2);
        Capsule(armL, 0.05f, 0.5f, CapsuleAxis.Y);
        Joint(armL, chest, new Vector3(0, 0.2f, 0), 80);
        var armR = Part("ArmR", chest, new Vector3(-0.24f, 0.05f, 0.05f), 2);
        Capsule(armR, 0.05f, 0.5f, CapsuleAxis.Y);
        Joint(armR, chest, new Vector3(0, 0.2f, 0), 80);
        var legs = Part("Legs", pelvis, new Vector3(0, 0, 0.42f), 6);
        Capsule(legs, 0.09f, 0.6f, CapsuleAxis.Z);
        Joint(legs, pelvis, new Vector3(0, 0, -0.25f), 45);
        _ = rt;
    }

    private SceneObject Part(string name, SceneObject parent, Vector3 local, float mass)
    {
        var obj = new SceneObject(name, parent, Host.Runtime);
        obj.Layer = 1;
        obj.Transform.LocalPosition = local;
        obj.Add<RigidBody>().Mass = mass;
        return obj;
    }

    private static void Capsule(SceneObject obj, float radius, float height, CapsuleAxis axis)
    {
        var c = obj.Add<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = axis;
    }

    private static void Joint(SceneObject obj, SceneObject to, Vector3 anchor, float swing)
    {
        var j = obj.Add<BallJoint>();
        j.connectedBody = to.Get<RigidBody>();
        j.anchor = anchor;
        j.swingLimit = swing;
    }

    /// <summary>
    /// Anchor and end are about 1.1 apart in a straight line, so a length of 1.3 leaves slack to
    /// hang. The end's sphere starts 0.115 in front of the buckle's trigger, not inside it.
    /// </summary>
    private void Belt(SceneObject seat)
    {
        var rt = Host.Runtime;
        var anchor = new SceneObject("Anchor", seat, rt);
        anchor.Transform.LocalPosition = new Vector3(0.3f, 0.9f, -0.3f);
        var end = new SceneObject("BeltEnd", seat, rt);
        end.Transform.LocalPosition = new Vector3(-0.3f, 0.25f, 0.35f);
        end.Add<SphereCollider>().radius = 0.06f;
        var ropeObj = new SceneObject("Belt", seat, rt);
        var rope = ropeObj.Add<RopeSolver>();
        rope.startAnchor = anchor.Transform;
        rope.endTransform = end.Transform;
        rope.particleCount = 16;
        rope.length = 1.3f;
        // Comes last, once both ends, the particle count and the length are set.
        rope.ResetShape();
    }

    public void Dispose() => Host.Dispose();
}
