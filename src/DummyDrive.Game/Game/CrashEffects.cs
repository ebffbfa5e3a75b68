using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Effects;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Game.Game;

/// <summary>What the player sees at a sudden stop besides the passengers: the camera jolts and dust flies from the wheels.</summary>
internal static class CrashEffects
{
    /// <summary>The camera's jolt at the stop: its largest swing in world units, and how long it lasts.</summary>
    public const float ShakeStrength = 0.09f;
    public const float ShakeSeconds = 0.45f;

    private const int PuffsPerWheel = 12;
    private static readonly Color Dust = new(0.78f, 0.72f, 0.62f, 0.55f);

    /// <summary>The stop of <paramref name="car"/>, which was going at <paramref name="speed"/>.</summary>
    public static void AtStop(Transform car, float speed)
    {
        CameraController.Instance?.Shake(ShakeStrength, ShakeSeconds);
        Burst(car, speed);
    }

    /// <summary>
    /// Puffs at the four corners of the car's floor, on the road, thrown forward and out the way the car was
    /// going; <paramref name="speed"/> is how fast it was.
    /// </summary>
    private static void Burst(Transform car, float speed)
    {
        var pool = ParticlePool.Of(car.Owner.Runtime);
        var (halfWidth, front, back) = Footprint(car);
        var forward = car.Forward;
        var right = car.Right;
        float push = Math.Clamp(speed * 0.35f, 0.5f, 3f);
        int n = 0;
        foreach (float along in new[] { front, back })
            foreach (float side in new[] { -halfWidth, halfWidth })
            {
                var wheel = car.Position + forward * along + right * side;
                wheel.Y = 0.08f;
                for (int i = 0; i < PuffsPerWheel; i++, n++)
                {
                    // A fixed scatter, so a replayed stop throws the same dust.
                    float a = Hash(n, 1), b = Hash(n, 2), c = Hash(n, 3);
                    var velocity = forward * (push * (0.4f + a)) + right * (MathF.Sign(side) * push * 0.6f * b) + Vector3.UnitY * (0.4f + 1.2f * c);
                    pool.Emit(wheel + right * (0.1f * (b - 0.5f)), velocity, 0.7f + 0.6f * a, 0.07f + 0.06f * c, Dust);
                }
            }
    }

    /// <summary>Half the car's width and how far its front and back wheels are from it, from its floor collider.</summary>
    private static (float HalfWidth, float Front, float Back) Footprint(Transform car)
    {
        var floor = car.Find("Floor")?.Owner.Get<BoxCollider>();
        if (floor is null) return (0.8f, 1.3f, -1.3f);
        var centre = floor.Transform.LocalPosition.Z + floor.center.Z;
        float halfLength = floor.size.Z * 0.5f * 0.8f;
        return (floor.size.X * 0.5f, centre + halfLength, centre - halfLength);
    }

    private static float Hash(int n, int salt)
    {
        uint h = (uint)(n * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
