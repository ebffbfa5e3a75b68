/*
 * Checks how puffs age, move and make room for each other in a fixed-size pool, which is driven
 * directly through Emit and Advance without a runtime.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Effects;

namespace DummyDrive.Engine.Tests.Effects;

public class ParticlePoolTests
{
    private static readonly Color Dust = new(0.8f, 0.7f, 0.6f, 0.5f);

    [Fact]
    public void Puffs_drift_slow_down_stay_above_the_road_and_vanish_at_the_end_of_their_life()
    {
        var pool = new ParticlePool(8);
        pool.Emit(new Vector3(0, 0.1f, 0), new Vector3(0, -2f, 3f), life: 1f, size: 0.1f, Dust);
        pool.Emit(Vector3.Zero, Vector3.UnitY, life: 0.25f, size: 0.1f, Dust);

        pool.Advance(0.1f);
        var first = pool.Alive[0];
        Assert.True(first.Position.Z > 0.2f && first.Velocity.Z < 3f * 0.9f, $"{first.Position} {first.Velocity}");
        // Falling at 2 from a height of 0.1 would reach about -0.1 after 0.1 s, so the height is
        // held at 0.
        Assert.Equal(0f, first.Position.Y);
        Assert.Equal(0.1f, first.Progress, 3);

        // At 0.3 s the puff with a life of 0.25 is gone; at 1.05 s the other one is too.
        pool.Advance(0.2f);
        Assert.Equal(1, pool.Alive.Length);
        pool.Advance(0.75f);
        Assert.Equal(0, pool.Alive.Length);
    }

    [Fact]
    public void A_full_pool_lets_its_oldest_puff_go_for_a_new_one()
    {
        var pool = new ParticlePool(3);
        for (int i = 0; i < 5; i++) pool.Emit(new Vector3(i, 1, 0), Vector3.Zero, life: 1f, size: 0.1f, Dust);

        // With room for three, the fourth and fifth puffs push out 0 and 1, and the rest stay in
        // order of age.
        Assert.Equal([2f, 3f, 4f], pool.Alive.ToArray().Select(p => p.Position.X));
        pool.Clear();
        Assert.Equal(0, pool.Alive.Length);
    }
}
