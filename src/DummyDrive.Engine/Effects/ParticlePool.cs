using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Effects;

/// <summary>
/// The runtime's particles: a fixed pool that effects emit into and the renderer draws. Nothing is allocated
/// once the pool exists; when it is full the oldest puff makes room. Puffs drift with their velocity, slowed
/// by air drag and a little gravity, in scaled time, and vanish at the end of their life.
/// </summary>
public sealed class ParticlePool : EngineSystem
{
    public const int DefaultCapacity = 256;

    /// <summary>Share of a puff's velocity the air takes per second.</summary>
    public const float Drag = 2.5f;

    /// <summary>Dust settles slowly rather than falling.</summary>
    public static readonly Vector3 Settling = new(0f, -0.6f, 0f);

    private readonly Particle[] _particles;
    private int _count;

    public ParticlePool(int capacity = DefaultCapacity) => _particles = new Particle[Math.Max(capacity, 1)];

    /// <summary>The runtime's pool, added on first use.</summary>
    public static ParticlePool Of(Runtime runtime) => runtime.GetSystem<ParticlePool>() ?? runtime.AddSystem(new ParticlePool());

    public int Capacity => _particles.Length;

    /// <summary>The living puffs, oldest first.</summary>
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _count);

    public void Emit(Vector3 position, Vector3 velocity, float life, float size, Color color)
    {
        if (life <= 0f) return;
        if (_count == _particles.Length)
        {
            // Full: the oldest puff goes.
            Array.Copy(_particles, 1, _particles, 0, _count - 1);
            _count--;
        }
        _particles[_count++] = new Particle { Position = position, Velocity = velocity, Life = life, Size = size, Color = color };
    }

    /// <summary>Every puff goes at once (a new level starts clear).</summary>
    public void Clear() => _count = 0;

    protected internal override void OnAnimate() => Advance(Runtime.Time.Delta);

    /// <summary>Moves every puff on by <paramref name="dt"/> seconds and drops those whose life is over.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        float keep = MathF.Exp(-Drag * dt);
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = p.Velocity * keep + Settling * dt;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < 0f) p.Position.Y = 0f;
            _particles[alive++] = p;
        }
        _count = alive;
    }
}
