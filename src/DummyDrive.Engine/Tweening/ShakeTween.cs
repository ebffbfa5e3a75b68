using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Tweening;

/// <summary>
/// Shakes a transform's world position about where it stood when the shake began, and puts it back there
/// at the end. The shake makes <c>vibrato</c> moves per second; each heads roughly away from the last one,
/// turned by a random angle of up to <c>randomness</c> degrees, and reaches out to the per-axis strength
/// scaled by an amplitude that fades linearly to nothing. Ease does not apply to a shake.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _origin;
    private readonly Vector3[] _offsets;
    private readonly bool _snapping;

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, Random random)
        : base(transform.Owner, duration)
    {
        _transform = transform;
        _origin = transform.Position;
        _snapping = snapping;
        int moves = Math.Max(1, (int)MathF.Round(MathF.Max(vibrato, 1) * MathF.Max(duration, 0f)));
        _offsets = new Vector3[moves + 1];
        float maxTurn = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        var direction = RandomUnit(random);
        for (int i = 1; i < moves; i++)
        {
            float amplitude = 1f - (i - 1) / (float)moves;
            _offsets[i] = direction * strength * amplitude;
            // Next move: back the other way, turned off the straight line by up to the randomness.
            var axis = Vector3.Cross(direction, RandomUnit(random));
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(direction, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitX;
            float turn = ((float)random.NextDouble() * 2f - 1f) * maxTurn;
            direction = Vector3.Normalize(VectorMath.Transform(-direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn)));
        }
    }

    public Vector3 Origin => _origin;

    protected override void Apply(float t)
    {
        int moves = _offsets.Length - 1;
        float f = t * moves;
        int i = Math.Min((int)f, moves - 1);
        var offset = VectorMath.Lerp(_offsets[i], _offsets[i + 1], f - i);
        var p = _origin + offset;
        _transform.Position = _snapping ? TweenMath.Round(p) : p;
    }

    private static Vector3 RandomUnit(Random random)
    {
        for (int k = 0; k < 16; k++)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitX;
    }
}
