using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>A head on a neck socket above a chest that stands still: what a held neck does that a free one does not.</summary>
public class NeckHoldTests
{
    /// <summary>A 5 kg ball of 0.16 m radius whose neck pivot is 0.18 m below its centre, on a fixed chest.</summary>
    private static (RigidBody Head, SocketJoint Neck) Rig(TestWorld w, float holdTorque)
    {
        var chest = w.Box("Chest", new Vector3(0, 5, 0), new Vector3(0.32f, 0.42f, 0.22f));
        var chestBody = TestWorld.AddBody(chest, kinematic: true);
        var head = new SceneObject("Head", null, w.Runtime);
        head.Transform.Position = new Vector3(0, 5.5f, 0);
        head.Add<SphereCollider>().radius = 0.16f;
        var headBody = TestWorld.AddBody(head, mass: 5f);
        var neck = head.Add<SocketJoint>();
        neck.connectedBody = chestBody;
        neck.anchor = new Vector3(0, -0.18f, 0);
        neck.axis = Vector3.UnitY;
        neck.swingLimit = 40f;
        neck.twistMin = -35f;
        neck.twistMax = 35f;
        neck.holdTorque = holdTorque;
        w.Steps(1);
        return (headBody, neck);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(5f, true)]
    public void A_tipped_head_returns_upright_only_on_a_held_neck(float holdTorque, bool upright)
    {
        using var w = new TestWorld();
        var (head, neck) = Rig(w, holdTorque);
        head.AngularVelocity = new Vector3(0, 0, 3f);

        w.Steps(150);

        if (upright)
        {
            Assert.True(neck.SwingAngle < 3f, $"the held head still leans {neck.SwingAngle} degrees");
            Assert.True(head.AngularVelocity.Length() < 0.05f, $"the held head still turns at {head.AngularVelocity.Length()} rad/s");
        }
        else
        {
            Assert.True(neck.SwingAngle > 30f, $"the free head leans only {neck.SwingAngle} degrees");
        }
        Assert.True(neck.Separation < 0.02f);
    }

    [Fact]
    public void A_crash_sized_push_still_swings_a_held_head_to_its_limit()
    {
        using var w = new TestWorld();
        var (head, neck) = Rig(w, holdTorque: 5f);
        // About what a belted passenger's head carries forward at a dead stop from 8 m/s.
        head.AngularVelocity = new Vector3(40f, 0, 0);

        float widest = 0f;
        for (int i = 0; i < 25; i++)
        {
            w.Steps(1);
            widest = MathF.Max(widest, neck.SwingAngle);
        }

        Assert.True(widest > 35f, $"the held head swung only {widest} degrees");
    }
}
