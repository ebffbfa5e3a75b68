/*
 * Blends a transform's local scale from the value Begin captures to a fixed target, so Begin must
 * run before Apply; otherwise the blend would start from zero scale.
 */
using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tweening;

/// <summary>Changes a transform's local scale to a target.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private Vector3 _from;
    private readonly Vector3 _to;

    public ScaleTween(Transform transform, Vector3 to, float duration) : base(transform.Owner, duration)
    {
        _transform = transform;
        _to = to;
    }

    /// <summary>
    /// Read here, not in the constructor, so a scale changed between construction and start is the
    /// one blended from.
    /// </summary>
    protected override void Begin() => _from = _transform.LocalScale;

    protected override void Apply(float t) => _transform.LocalScale = VectorMath.Lerp(_from, _to, Eased(t));
}
