/*
 * Runs two identical piles of overlapping spheres in lockstep, one with its pair table shrunk, and
 * demands equal pair counts and exactly equal poses. A second test shows that Shrink refuses a
 * table that already holds pairs. Pile therefore shrinks the table of a fresh world, before it
 * adds any body.
 */
using DummyDrive.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RigidBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>
/// A world whose pair table starts small moves every body exactly as one with the library's own table, below and
/// above the pair count at which the table has to grow.
/// </summary>
public class BroadPhasePairTableTests
{
    /// <summary>
    /// Twelve spheres and the floor make at most 13 * 12 / 2 = 78 pairs, sixty at most 61 * 60 / 2
    /// = 1830, which puts the cases on either side of the growth point.
    /// </summary>
    [Theory]
    [InlineData(12, false)]
    [InlineData(60, true)]
    public void A_small_table_simulates_what_the_full_one_does(int spheres, bool grows)
    {
        var small = Pile(spheres, shrink: true);
        var full = Pile(spheres, shrink: false);

        for (int step = 0; step < 40; step++)
        {
            small.World.Step(0.02f, multiThread: false);
            full.World.Step(0.02f, multiThread: false);
        }

        var (slots, pairs) = small.World.DynamicTree.HashSetInfo;
        Assert.Equal(grows, slots > BroadPhasePairTable.Slots);
        Assert.Equal(full.World.DynamicTree.HashSetInfo.Count, pairs);
        for (int i = 0; i < spheres; i++)
        {
            // Compared without tolerance, which is why the piles use the deterministic solver and
            // step on one thread.
            Assert.Equal(full.Bodies[i].Position, small.Bodies[i].Position);
            Assert.Equal(full.Bodies[i].Orientation, small.Bodies[i].Orientation);
        }
    }

    [Fact]
    public void Only_an_empty_table_is_resized()
    {
        var world = new World();
        var body = world.CreateRigidBody();
        // Both bodies keep the same default position, so their spheres coincide and one step is
        // enough to record a pair.
        body.AddShape(new SphereShape(0.5f));
        var other = world.CreateRigidBody();
        other.AddShape(new SphereShape(0.5f));
        world.Step(0.02f, multiThread: false);
        Assert.True(world.DynamicTree.HashSetInfo.Count > 0);

        Assert.False(BroadPhasePairTable.Shrink(world.DynamicTree));
        Assert.NotEqual(BroadPhasePairTable.Slots, world.DynamicTree.HashSetInfo.TotalSize);
    }

    // Spheres dropped into one another in a tight column, so that nearly every two of them share bounds.
    private static (World World, List<RigidBody> Bodies) Pile(int spheres, bool shrink)
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        if (shrink)
        {
            Assert.True(BroadPhasePairTable.Shrink(world.DynamicTree));
            Assert.Equal(BroadPhasePairTable.Slots, world.DynamicTree.HashSetInfo.TotalSize);
        }
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 20f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        for (int i = 0; i < spheres; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(1.5f));
            // Centres rise by only 0.1 while each sphere is 3 across, so spheres up to 29 places
            // apart start with overlapping bounds.
            body.Position = new JVector(0.05f * (i % 5), 1f + 0.1f * i, 0.05f * (i % 3));
            bodies.Add(body);
        }
        return (world, bodies);
    }
}
