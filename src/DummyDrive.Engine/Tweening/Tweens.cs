using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tweening;

/// <summary>Starts tweens. Each is linked to a scene object and dies with it.</summary>
public static class Tweens
{
    /// <summary>Drives a float from its current value (read through <paramref name="getter"/>) to <paramref name="to"/>.</summary>
    public static FloatTween Float(SceneObject link, Func<float> getter, Action<float> setter, float to, float duration) =>
        TweenSystem.Of(link.Runtime).Add(new FloatTween(link, getter, setter, to, duration));

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static PositionTween TweenPosition(this Transform transform, Vector3 to, float duration, bool snapping = false) =>
        TweenSystem.Of(transform.Owner.Runtime).Add(new PositionTween(transform, to, duration, snapping));

    /// <summary>Changes the local scale to <paramref name="to"/>.</summary>
    public static ScaleTween TweenScale(this Transform transform, Vector3 to, float duration) =>
        TweenSystem.Of(transform.Owner.Runtime).Add(new ScaleTween(transform, to, duration));

    /// <summary>Shakes the world position about its current value and returns it there at the end.</summary>
    /// <param name="strength">Largest offset along each world axis.</param>
    /// <param name="vibrato">Moves per second.</param>
    /// <param name="randomness">Largest turn in degrees between one move's direction and the reverse of the last.</param>
    /// <param name="snapping">Round every position to whole units.</param>
    public static ShakeTween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false)
    {
        var system = TweenSystem.Of(transform.Owner.Runtime);
        return system.Add(new ShakeTween(transform, duration, strength, vibrato, randomness, snapping, system.Random));
    }
}
