using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tweening;

/// <summary>Advances every running tween once a frame, in scaled time, after the routines.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    private const int Seed = 20240611;

    /// <summary>Shakes draw from one seeded sequence, so a run repeats exactly.</summary>
    internal Random Random { get; private set; } = new(Seed);

    /// <summary>Starts the shakes' sequence again from its seed, so what follows draws what a fresh game would.</summary>
    public void RestartRandom() => Random = new Random(Seed);

    public static TweenSystem Of(Runtime runtime) => runtime.GetSystem<TweenSystem>() ?? runtime.AddSystem(new TweenSystem());

    public int Count => _tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween linked to <paramref name="link"/>.</summary>
    public void StopAll(SceneObject link)
    {
        foreach (var t in _tweens)
            if (ReferenceEquals(t.Link, link)) t.Stop();
    }

    protected internal override void OnAnimate()
    {
        // Tweens started by a callback this frame begin moving next frame.
        int count = _tweens.Count;
        float dt = Runtime.Time.Delta;
        bool anyOver = false;
        for (int i = 0; i < count; i++)
            if (!_tweens[i].Advance(dt, Runtime.Log)) anyOver = true;
        if (anyOver) _tweens.RemoveAll(static t => !t.IsPlaying);
    }
}
