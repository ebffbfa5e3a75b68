/*
 * Pins down when a tween reads its start value: at its first step, not when it is created. Frames
 * last 0.1 s and easing is linear, so the value after one frame shows which start was used.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Engine.Tweening;

namespace DummyDrive.Engine.Tests.Tweening;

public class TweenStartValueTests
{
    [Fact]
    public void A_scale_tween_starts_from_the_scale_its_first_step_finds()
    {
        using var host = new HeadlessHost(frameDelta: 0.1);
        var obj = new SceneObject("Grow", runtime: host.Runtime);
        var tween = obj.Transform.TweenScale(Vector3.One, 1f).SetEase(Ease.Linear);
        obj.Transform.LocalScale = new Vector3(0.5f);

        host.Frame();

        // A tenth of the way from 0.5 to 1: 0.5 + 0.5 × 0.1 = 0.55.
        Assert.Equal(0.55f, obj.Transform.LocalScale.X, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_tween_started_in_the_frame_another_completes_starts_from_what_the_completion_left()
    {
        using var host = new HeadlessHost(frameDelta: 0.1);
        var obj = new SceneObject("Pulse", runtime: host.Runtime);
        float value = 0f;
        Tweens.Float(obj, () => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => value = 0f);
        // Leaves the first tween at 0.8, one frame short of its end.
        host.RunFrames(4);

        Tweens.Float(obj, () => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear);
        host.Frame();

        // In the shared frame the first tween ends and resets the value to 0; the second starts
        // there and gains 0.1 / 0.5 = 0.2. From 0.8 it would reach 0.84.
        Assert.Equal(0.2f, value, 4);
    }
}
