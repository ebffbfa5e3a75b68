/*
 * Exercises tweens over whole frames of a TestWorld, where 50 steps are one second. The tests
 * start a tween, advance a counted number of steps and compare the outcome with one worked out
 * from duration and easing. They cover destruction, easing, completion and stop, scaled time and
 * shakes.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Tweening;

namespace DummyDrive.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void TweenOnADestroyedObjectNeverRunsAgain()
    {
        using var w = new TestWorld();
        var car = new SceneObject("Car", null, w.Runtime);
        float speed = 8f;
        int writes = 0, completions = 0;
        var tween = Tweens.Float(car, () => speed, v => { speed = v; writes++; }, 0f, 2f);
        tween.OnComplete(() => completions++);
        // Half a second into a tween of two seconds, so the object is destroyed while the tween
        // still runs.
        w.Steps(25);
        Assert.True(writes > 0);
        float speedAtDestroy = speed;
        int writesAtDestroy = writes;

        car.Destroy();
        // Four seconds, well past the tween's end, so a late write or completion would show.
        w.Steps(200);

        Assert.Equal(writesAtDestroy, writes);
        Assert.Equal(speedAtDestroy, speed);
        Assert.Equal(0, completions);
        Assert.False(tween.IsPlaying);
        // The system must also drop the tween, not only skip it.
        Assert.Equal(0, TweenSystem.Of(w.Runtime).Count);
    }

    [Theory]
    [InlineData(0.25f, 0.4375f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.75f, 0.9375f)]
    [InlineData(1f, 1f)]
    public void FloatTweenDefaultsToQuadraticEaseOut(float share, float progress)
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Obj", null, w.Runtime);
        float value = 10f;
        Tweens.Float(obj, () => value, v => value = v, 20f, 2f);
        // Two seconds are 100 steps, so share × 100 steps reach that share of the duration;
        // rounding keeps float error from dropping a step.
        w.Steps((int)MathF.Round(share * 100));
        // Quadratic ease-out is 1 - (1 - t)²: at a quarter, 1 - 0.75² = 0.4375, so the value is
        // 14.375.
        Assert.Equal(10f + 10f * progress, value, 3);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.125f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.5f, 0.5f)]
    public void ACurveBendsTheProgressUntilANamedEaseReplacesIt(bool thenLinear, float share, float progress)
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Obj", null, w.Runtime);
        float value = 10f;
        // The cubic curve gives 0.5³ = 0.125 at half time, so the value is 11.25; with the linear
        // ease set after it, the value is 15.
        var tween = Tweens.Float(obj, () => value, v => value = v, 20f, 2f).SetEase(t => t * t * t);
        if (thenLinear) tween.SetEase(Ease.Linear);
        w.Steps((int)MathF.Round(share * 100));
        Assert.Equal(10f + 10f * progress, value, 3);
    }

    [Fact]
    public void CompletionRunsOnceAtTheEndAndStopHaltsWithoutIt()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Obj", null, w.Runtime);
        int done = 0;
        obj.Transform.TweenPosition(new Vector3(0, 0, 5), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        var scale = obj.Transform.TweenScale(new Vector3(3, 3, 3), 1f);
        int stoppedDone = 0;
        scale.OnComplete(() => stoppedDone++);
        w.Steps(10);
        // 0.2 s of 0.5 s along 5 units is 2.
        Assert.Equal(2f, obj.Transform.Position.Z, 3);
        scale.Stop();
        var scaleAtStop = obj.Transform.LocalScale;
        // One more second passes both durations, so the move arrives, and the stopped scale would
        // have finished if it still ran.
        w.Steps(50);
        Assert.Equal(new Vector3(0, 0, 5), obj.Transform.Position);
        Assert.Equal(1, done);
        Assert.Equal(scaleAtStop, obj.Transform.LocalScale);
        Assert.Equal(0, stoppedDone);
    }

    [Fact]
    public void TweensFollowScaledTime()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Obj", null, w.Runtime);
        obj.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        w.Runtime.Time.Scale = 0.5f;
        w.Steps(50);
        // One second at half speed is 0.5 s of tween time, which covers half of the 10 units.
        Assert.Equal(5f, obj.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShakeStaysWithinStrengthAndEndsWhereItBegan(bool snapping)
    {
        using var w = new TestWorld();
        var car = new SceneObject("Car", null, w.Runtime);
        var origin = new Vector3(1, 2, 3);
        car.Transform.Position = origin;
        var strength = new Vector3(0.5f, 0.5f, 0.5f);
        bool done = false;
        car.Transform.ShakePosition(2f, strength, vibrato: 5, randomness: 45f, snapping).OnComplete(() => done = true);
        float furthest = 0f;
        var positions = new HashSet<Vector3>();
        // 100 steps of 0.02 s cover the 2 s shake, so done must be set when the loop ends.
        for (int i = 0; i < 100; i++)
        {
            w.Steps(1);
            var offset = car.Transform.Position - origin;
            positions.Add(car.Transform.Position);
            // Snapping rounds the position to whole numbers, which can carry an offset past the
            // strength, so only the rounding is checked in that case.
            if (!snapping)
                Assert.True(MathF.Abs(offset.X) <= 0.5001f && MathF.Abs(offset.Y) <= 0.5001f && MathF.Abs(offset.Z) <= 0.5001f, $"offset {offset}");
            else
                Assert.Equal(car.Transform.Position, new Vector3(MathF.Round(car.Transform.Position.X), MathF.Round(car.Transform.Position.Y), MathF.Round(car.Transform.Position.Z)));
            furthest = MathF.Max(furthest, offset.Length());
        }
        Assert.True(done);
        if (!snapping)
        {
            Assert.True(furthest > 0.2f, "the shake barely moved");
            // More than half of the 100 frames must show a position of their own, so a shake that
            // jumps between a few points fails.
            Assert.True(positions.Count > 50);
            Assert.Equal(origin, car.Transform.Position);
        }
    }
}
