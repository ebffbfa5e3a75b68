using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tweening;

/// <summary>Drives a float through a getter and a setter from its value when the tween starts.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private float _from;
    private readonly float _to;

    public FloatTween(SceneObject link, Func<float> getter, Action<float> setter, float to, float duration) : base(link, duration)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    protected override void Begin() => _from = _getter();

    protected override void Apply(float t) => _setter(_from + (_to - _from) * Eased(t));
}
