using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Effects;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Draws the runtime's particles after the scene: each puff a soft sphere that grows and fades over its life.
/// Reads the pool as it is; allocates nothing.
/// </summary>
internal static class ParticlePass
{
    public static void Draw(Runtime runtime, Matrix4x4 view, Matrix4x4 projection)
    {
        var pool = runtime.GetSystem<ParticlePool>();
        if (pool is null || pool.Alive.Length == 0) return;
        SceneRenderer.Begin3D(view, projection);
        Rlgl.DisableDepthMask();
        foreach (ref readonly var p in pool.Alive)
        {
            float k = p.Progress;
            float radius = p.Size * (1f + k);
            var c = p.Color;
            var color = new Raylib_cs.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * (1f - k) * (1f - k)));
            Raylib.DrawSphereEx(p.Position, radius, 4, 6, color);
        }
        Rlgl.EnableDepthMask();
        SceneRenderer.End3D();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
