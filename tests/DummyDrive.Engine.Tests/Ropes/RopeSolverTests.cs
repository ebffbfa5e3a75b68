/*
 * Simulates ropes pinned between two anchors in a small physics world and checks their length,
 * contact, resting, waking and tube mesh. Each test builds its rope with the same helper, runs a
 * number of physics steps and then reads the particles or the mesh. Particles are local to the
 * rope, so world positions come from ParticleWorldPosition; the two agree as long as the holder
 * stays at the origin. MeshVersion serves as the sign that the rope was worked on: it stays put
 * while the rope rests or is disabled.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Ropes;

namespace DummyDrive.Engine.Tests.Ropes;

public class RopeSolverTests
{
    /// <summary>
    /// Pins the rope at height 5 between x = 0 and x = 3. Any length over 3 leaves slack, so the
    /// default of 4 sags. ResetShape comes last, after the anchors, length and particle count it is
    /// to use are set. With 16 particles, index 8 lies next to the middle.
    /// </summary>
    private static (SceneObject Holder, RopeSolver Rope, SceneObject End) Rope(TestWorld w, float length = 4f)
    {
        var holder = new SceneObject("Holder", null, w.Runtime);
        var start = new SceneObject("Start", holder, w.Runtime);
        start.Transform.LocalPosition = new Vector3(0, 5, 0);
        var end = new SceneObject("End", holder, w.Runtime);
        end.Transform.LocalPosition = new Vector3(3, 5, 0);
        var ropeObj = new SceneObject("Rope", holder, w.Runtime);
        var rope = ropeObj.Add<RopeSolver>();
        rope.startAnchor = start.Transform;
        rope.endTransform = end.Transform;
        rope.length = length;
        rope.particleCount = 16;
        rope.ResetShape();
        return (holder, rope, end);
    }

    [Fact]
    public void RopePinnedAtBothEndsKeepsItsLengthForTenSecondsAndFreezesWhenDisabled()
    {
        using var w = new TestWorld();
        var (holder, rope, _) = Rope(w);
        float maxError = 0f;
        for (int step = 0; step < 500; step++)
        {
            w.Steps(1);
            // Taken after each step, so a brief stretch counts as well as the final state.
            maxError = MathF.Max(maxError, MathF.Abs(rope.CurrentLength - rope.RestLength) / rope.RestLength);
        }
        Assert.True(maxError <= 0.05f, $"length strayed by {maxError:P1}");
        // Exact equality holds because the ends are put on their anchors, not merely pulled
        // towards them.
        Assert.Equal(new Vector3(0, 5, 0), rope.Particles[0]);
        Assert.Equal(new Vector3(3, 5, 0), rope.Particles[^1]);
        // It hangs: the middle sags below the pins.
        Assert.True(rope.Particles[8].Y < 4.2f);

        rope.Enabled = false;
        // ToArray takes a copy; without one, a later change could show on both sides of the
        // comparison and go unseen.
        var frozen = rope.Particles.ToArray();
        int version = rope.MeshVersion;
        holder.Transform.Position = new Vector3(10, 0, 0);
        w.Steps(50);
        Assert.Equal(frozen, rope.Particles.ToArray());
        Assert.Equal(version, rope.MeshVersion);
        // Local particles: the frozen rope rides along with what carries it.
        Assert.Equal(frozen[8].X + 10f, rope.ParticleWorldPosition(8).X, 4);
    }

    [Fact]
    public void RopeFollowsItsEndAndRestsOnAColliderBelow()
    {
        using var w = new TestWorld();
        var (_, rope, end) = Rope(w, length: 6f);
        w.Box("Shelf", new Vector3(1.5f, 4f, 0), new Vector3(6, 0.2f, 2));
        w.Steps(100);
        // The shelf's top is at 4 + 0.1 = 4.1, and a particle may sink a centimetre into it. The
        // pinned ends are left out, since no contact moves them.
        for (int i = 1; i < rope.Particles.Length - 1; i++)
            Assert.True(rope.ParticleWorldPosition(i).Y > 4.1f - 0.01f, $"particle {i} sank into the shelf: {rope.ParticleWorldPosition(i)}");

        end.Transform.LocalPosition = new Vector3(3, 7, 0);
        // One step is enough, as the pinned end has to follow its anchor at once and not catch up
        // over time.
        w.Steps(1);
        Assert.Equal(new Vector3(3, 7, 0), rope.Particles[^1]);
    }

    [Fact]
    public void RopeLyingStillRestsAndWakesWhenTheSolidUnderItOrAnEndMoves()
    {
        using var w = new TestWorld();
        var (_, rope, end) = Rope(w, length: 6f);
        var shelf = w.Box("Shelf", new Vector3(1.5f, 4f, 0), new Vector3(6, 0.2f, 2));
        // A frictionless rope slides on the shelf for seconds before it lies still.
        w.Steps(600);
        Assert.True(rope.IsResting);
        int version = rope.MeshVersion;
        var lying = rope.Particles.ToArray();
        w.Steps(20);
        // An unchanged version shows that resting saves the mesh work too, not just the motion.
        Assert.Equal(version, rope.MeshVersion);
        Assert.Equal(lying, rope.Particles.ToArray());

        // The shelf drops half a metre: a rope left resting would hang in the air where the shelf was.
        shelf.Transform.Position = new Vector3(1.5f, 3.5f, 0);
        w.Steps(60);
        // The rope may have woken, fallen and come to rest again within the 60 steps, so resting
        // is accepted if the mesh has changed since.
        Assert.False(rope.IsResting && rope.MeshVersion == version);
        // The shelf's top is now at 3.6, so 3.7 leaves a tenth for settling and is well below the
        // old top of 4.1.
        Assert.True(rope.ParticleWorldPosition(8).Y < 3.7f, $"the middle stayed at {rope.ParticleWorldPosition(8)}");

        w.Steps(600);
        Assert.True(rope.IsResting);
        end.Transform.LocalPosition = new Vector3(3, 7, 0);
        w.Steps(1);
        Assert.False(rope.IsResting);
        Assert.Equal(new Vector3(3, 7, 0), rope.Particles[^1]);
    }

    [Fact]
    public void RestingRopeFallsWhenItsGravityChangesOrTheSolidUnderItGoes()
    {
        using var w = new TestWorld();
        var (_, rope, _) = Rope(w, length: 6f);
        var shelf = w.Box("Shelf", new Vector3(1.5f, 4f, 0), new Vector3(6, 0.2f, 2));
        w.Steps(600);
        Assert.True(rope.IsResting);

        shelf.Destroy();
        w.Steps(60);
        // The shelf's top was at 4.1, so a middle below 3.5 can only mean that the rope fell past
        // where it lay.
        Assert.True(rope.ParticleWorldPosition(8).Y < 3.5f, $"the middle stayed at {rope.ParticleWorldPosition(8)}");

        w.Steps(800);
        Assert.True(rope.IsResting);
        // Gravity now points up. The rope has to wake and rise above its pins at height 5, so the
        // check for 5.5 cannot be met by one that still hangs.
        rope.gravity = new Vector3(0f, 9.81f, 0f);
        w.Steps(60);
        Assert.True(rope.ParticleWorldPosition(8).Y > 5.5f, $"the middle stayed at {rope.ParticleWorldPosition(8)}");
    }

    /// <summary>
    /// Goes through all particles by squared distance, which gives the same order without the root;
    /// on a tie the earlier one stays. The point must be in the rope's local space, as the mesh
    /// vertices are.
    /// </summary>
    private static Vector3 NearestParticle(RopeSolver rope, Vector3 point)
    {
        var best = rope.Particles[0];
        foreach (var p in rope.Particles)
            if (Vector3.DistanceSquared(p, point) < Vector3.DistanceSquared(best, point)) best = p;
        return best;
    }

    [Fact]
    public void TubeMeshSurroundsTheParticlesAndMakesAConvexCollider()
    {
        using var w = new TestWorld();
        var (_, rope, _) = Rope(w);
        rope.radius = 0.1f;
        w.Steps(20);
        // Disabled so that the mesh stays as it is while its parts are compared with each other.
        rope.Enabled = false;
        int sides = rope.tubeSides;
        // One ring of vertices for each particle and two more: with 8 sides, 16 particles would
        // give 130.
        Assert.Equal(rope.Particles.Length * sides + 2, rope.MeshVertices.Length);
        Assert.Equal(0, rope.MeshIndices.Length % 3);
        Assert.All(rope.MeshIndices, i => Assert.InRange(i, 0, rope.MeshVertices.Length - 1));
        // Rings follow the order of the particles, so the one around particle 5 starts at 5 *
        // sides, and each of its vertices lies one radius away.
        for (int s = 0; s < sides; s++)
            Assert.Equal(0.1f, Vector3.Distance(rope.MeshVertices[5 * sides + s], rope.Particles[5]), 3);
        // Every triangle faces outwards, away from the middle of the rope.
        var middle = Vector3.Zero;
        foreach (var v in rope.MeshVertices) middle += v;
        middle /= rope.MeshVertices.Length;
        var idx = rope.MeshIndices;
        var verts = rope.MeshVertices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = verts[idx[t]];
            // The order of the corners gives this normal its direction, so a triangle wound the
            // wrong way turns the sign of the check below.
            var face = Vector3.Cross(verts[idx[t + 1]] - a, verts[idx[t + 2]] - a);
            var centroid = (a + verts[idx[t + 1]] + verts[idx[t + 2]]) / 3f;
            // Outwards is measured from the nearest particle, because the rope is bent and its
            // overall middle can lie outside the tube.
            var nearest = NearestParticle(rope, centroid);
            Assert.True(Vector3.Dot(face, centroid - nearest) > 0f, $"triangle {t / 3} faces inwards");
        }

        // No points are set by hand: the collider has to take them from the rope on the same
        // object, even though that rope is disabled.
        var hull = rope.Owner.Add<MeshCollider>();
        w.Steps(1);
        Assert.Equal(rope.MeshVertices.Length, hull.PointCount);
        var below = rope.ParticleWorldPosition(8) - new Vector3(0, 2, 0);
        // The ray starts two metres below the middle and goes up five, so it has to meet the
        // underside of the hull.
        Assert.True(w.Physics.Raycast(below, Vector3.UnitY, 5f, out var hit));
        Assert.Same(hull, hit.Collider);
    }
}
