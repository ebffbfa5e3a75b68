using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>A bar hung sideways from a fixed pivot falls under gravity until the joint's limit stops it.</summary>
public class LimbJointTests
{
    /// <summary>A 1 m bar whose near end is at the pivot, pointing along +X; returns the bar and the pivot's body.</summary>
    private static (SceneObject Bar, RigidBody Pivot) Rig(TestWorld w)
    {
        var pivot = w.Box("Pivot", new Vector3(0, 5, 0), new Vector3(0.1f, 0.1f, 0.1f));
        var pivotBody = TestWorld.AddBody(pivot, kinematic: true);
        var bar = w.Box("Bar", new Vector3(0.5f, 5, 0), new Vector3(1f, 0.1f, 0.1f));
        TestWorld.AddBody(bar);
        return (bar, pivotBody);
    }

    /// <summary>How far the bar has swung down from the horizontal, in degrees.</summary>
    private static float Drop(SceneObject bar)
    {
        var along = Vector3.Transform(Vector3.UnitX, bar.Transform.Rotation);
        return MathF.Asin(Math.Clamp(-along.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void A_hinge_swings_down_to_its_limit_and_no_further(float limit)
    {
        using var w = new TestWorld();
        var (bar, pivot) = Rig(w);
        var hinge = bar.Add<HingeJoint>();
        hinge.connectedBody = pivot;
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitZ;
        // Turning about +Z carries +X towards +Y, so the drop is a negative angle.
        hinge.minAngle = -limit;
        hinge.maxAngle = 10f;

        float deepest = 0f;
        for (int i = 0; i < 150; i++)
        {
            w.Steps(1);
            deepest = MathF.Max(deepest, Drop(bar));
            Assert.True(hinge.Separation < 0.02f, $"the hinge opened by {hinge.Separation} m");
        }

        Assert.InRange(Drop(bar), limit - 3f, limit + 3f);
        Assert.InRange(hinge.Angle, -limit - 3f, -limit + 3f);
        Assert.True(deepest < limit + 12f, $"the bar swung {deepest} degrees down against a limit of {limit}");
        // Only the hinge's own axis turns: the bar stays in the plane it started in.
        Assert.InRange(Vector3.Transform(Vector3.UnitX, bar.Transform.Rotation).Z, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(50f)]
    public void A_socket_lets_the_limb_swing_within_its_cone(float cone)
    {
        using var w = new TestWorld();
        var (bar, pivot) = Rig(w);
        var socket = bar.Add<SocketJoint>();
        socket.connectedBody = pivot;
        socket.anchor = new Vector3(-0.5f, 0, 0);
        socket.axis = Vector3.UnitX;
        socket.swingLimit = cone;
        socket.twistMin = -10f;
        socket.twistMax = 10f;

        for (int i = 0; i < 150; i++) w.Steps(1);

        Assert.InRange(Drop(bar), cone - 3f, cone + 3f);
        Assert.InRange(socket.SwingAngle, cone - 3f, cone + 3f);
        Assert.InRange(socket.TwistAngle, -12f, 12f);
        Assert.True(socket.Separation < 0.02f);
    }

    [Fact]
    public void Jointed_parts_pass_through_each_other_and_a_destroyed_joint_lets_go()
    {
        using var w = new TestWorld();
        var (bar, pivot) = Rig(w);
        // The pivot's box sits inside the bar's near end: only the ignored pair keeps them from fighting.
        var hinge = bar.Add<HingeJoint>();
        hinge.connectedBody = pivot;
        hinge.anchor = new Vector3(-0.45f, 0, 0);
        hinge.axis = Vector3.UnitZ;
        hinge.minAngle = -5f;
        hinge.maxAngle = 5f;
        w.Steps(20);
        Assert.True(hinge.IsConnected);
        Assert.True(Vector3.Distance(bar.Transform.Position, new Vector3(0.5f, 5, 0)) < 0.05f, $"the bar moved to {bar.Transform.Position}");

        hinge.DestroyNow();
        w.Steps(60);
        Assert.True(bar.Transform.Position.Y < 0f);
        Assert.Equal(0, w.Physics.ConnectedJointCount);
    }
}
