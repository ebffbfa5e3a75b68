using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Engine.Tweening;

/// <summary>
/// A change of some value over scaled time, linked to a scene object: when that object is destroyed the
/// tween dies without touching anything again and without its completion callback.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Func<float, float>? _curve;
    private bool _begun;

    protected Tween(SceneObject link, float duration)
    {
        Link = link;
        Duration = MathF.Max(duration, 0f);
    }

    public SceneObject Link { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>True until the tween completes, is stopped, or its object is destroyed.</summary>
    public bool IsPlaying { get; private set; } = true;

    public bool IsCompleted { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>
    /// Bends the progress with <paramref name="curve"/> instead of a named ease: it takes linear progress in
    /// [0, 1] and must give 0 at 0 and 1 at 1, so the tween still starts and ends where it should.
    /// </summary>
    public Tween SetEase(Func<float, float> curve)
    {
        _curve = curve;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once, when the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is, or at its end value with its callback when <paramref name="complete"/>.</summary>
    public void Stop(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete && Link.IsPresent())
        {
            BeginOnce();
            Elapsed = Duration;
            Apply(1f);
            Finish();
            return;
        }
        IsPlaying = false;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false once the tween is over.</summary>
    internal bool Advance(float dt, EngineLog log)
    {
        if (!IsPlaying) return false;
        if (!Link.IsPresent())
        {
            IsPlaying = false;
            return false;
        }
        Elapsed += dt;
        // Frame times summed in floats fall a hair short of a whole duration; that counts as the end.
        if (Elapsed >= Duration - 1e-4f) Elapsed = Duration;
        float t = Duration > 0f ? Elapsed / Duration : 1f;
        try
        {
            BeginOnce();
            Apply(t);
        }
        catch (Exception e)
        {
            log.Exception(e, $"tween on {Link}");
            IsPlaying = false;
            return false;
        }
        if (t >= 1f)
        {
            try { Finish(); }
            catch (Exception e) { log.Exception(e, $"completion of a tween on {Link}"); }
            return false;
        }
        return true;
    }

    private void Finish()
    {
        IsPlaying = false;
        IsCompleted = true;
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private void BeginOnce()
    {
        if (_begun) return;
        _begun = true;
        Begin();
    }

    /// <summary>
    /// Runs just before the first step. Tweens that start from the current value read it here, so one
    /// started in the same frame as another tween's completion starts from what that completion left.
    /// </summary>
    protected virtual void Begin() { }

    /// <summary>Sets the value for linear progress <paramref name="t"/> in [0, 1].</summary>
    protected abstract void Apply(float t);

    protected float Eased(float t) => _curve is null ? Easing.Evaluate(Ease, t) : _curve(Math.Clamp(t, 0f, 1f));
}
