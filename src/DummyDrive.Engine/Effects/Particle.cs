using System.Numerics;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Effects;

/// <summary>One puff of a particle effect: where it is, where it drifts, how long it has lived and will live.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;

    /// <summary>Radius in world units at birth; a puff grows to twice that as it fades.</summary>
    public float Size;
    public Color Color;

    /// <summary>How far through its life the puff is, 0 at birth and 1 when it is gone.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}
