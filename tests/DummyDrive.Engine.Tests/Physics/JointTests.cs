/*
 * Hangs a ball from a kinematic pivot by a joint, lets it swing, then destroys the joint and
 * checks that the ball falls free.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void JointedBodySwingsOnItsAnchorAndLetsGoWhenTheJointIsDestroyed()
    {
        using var w = new TestWorld();
        var pivot = w.Box("Pivot", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        TestWorld.AddBody(pivot, kinematic: true);
        var bob = new SceneObject("Bob", null, w.Runtime);
        bob.Transform.Position = new Vector3(2, 5, 0);
        bob.Add<SphereCollider>().radius = 0.2f;
        TestWorld.AddBody(bob);
        var joint = bob.Add<BallJoint>();
        joint.connectedBody = pivot.Get<RigidBody>();
        // Seen from the bob at (2, 5, 0), this is the pivot's centre, so the distance must stay
        // near 2 throughout the swing.
        joint.anchor = new Vector3(-2, 0, 0);

        float lowest = 5f;
        for (int i = 0; i < 100; i++)
        {
            w.Steps(1);
            Assert.InRange(Vector3.Distance(bob.Transform.Position, pivot.Transform.Position), 1.9f, 2.1f);
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }
        // The lowest point of the arc is 5 - 2 = 3, so 3.3 is reached only close to the bottom.
        Assert.True(lowest < 3.3f, "the bob should swing down under the pivot");
        Assert.True(joint.IsConnected);

        joint.DestroyNow();
        w.Steps(60);
        Assert.True(bob.Transform.Position.Y < 0f);
        Assert.Equal(0, w.Physics.ConnectedJointCount);
    }
}
