using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tweening;

/// <summary>Moves a transform's world position to a target; snapping rounds every value to whole units.</summary>
public sealed class PositionTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private readonly bool _snapping;

    public PositionTween(Transform transform, Vector3 to, float duration, bool snapping) : base(transform.Owner, duration)
    {
        _transform = transform;
        _from = transform.Position;
        _to = to;
        _snapping = snapping;
    }

    protected override void Apply(float t)
    {
        var p = VectorMath.Lerp(_from, _to, Eased(t));
        _transform.Position = _snapping ? TweenMath.Round(p) : p;
    }
}
