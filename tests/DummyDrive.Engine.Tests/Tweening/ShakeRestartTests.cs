using DummyDrive.Engine.Tweening;

namespace DummyDrive.Engine.Tests.Tweening;

/// <summary>After a restart, what follows draws what a fresh game draws.</summary>
public class ShakeRestartTests
{
    [Fact]
    public void A_restarted_shake_sequence_draws_what_a_fresh_one_draws()
    {
        using var w = new TestWorld();
        var system = TweenSystem.Of(w.Runtime);
        int first = system.Random.Next();
        system.Random.Next();
        system.RestartRandom();
        Assert.Equal(first, system.Random.Next());
    }
}
