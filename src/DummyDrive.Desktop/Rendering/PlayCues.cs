using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Game;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Glows that make the play readable, drawn as soft unlit spheres and rings: every free belt end pulses
/// inside a ring that faces the camera, with a second ring spreading from it like a ping; the free buckle
/// nearest to a belt being dragged lights up, and a buckle flashes for a moment when a belt is fastened in
/// it. They only present: nothing here is hit-tested or touches the game.
/// </summary>
public sealed class PlayCues
{
    private const float FlashSeconds = 0.45f;
    private const float PulseHertz = 1.2f;

    /// <summary>The smallest a free end's ring is drawn, in pixels across at the window's short side of 540: a far end stays findable.</summary>
    private const float MinRingPixels = 40f;

    private static readonly Vector3 FreeGlow = new(0.45f, 0.92f, 1f);
    private static readonly Vector3 FreeCore = new(0.85f, 0.98f, 1f);
    private static readonly Vector3 TargetGlow = new(0.3f, 1f, 0.45f);
    private static readonly Vector3 FlashGlow = new(1f, 0.97f, 0.8f);

    private readonly Mesh _sphere;
    private readonly Mesh _ring;
    private readonly List<BeltDrag> _belts = new();
    private readonly List<BucklesTrigger> _buckles = new();
    private readonly Dictionary<BeltDrag, bool> _wasFastened = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector3 Where, float Age)> _flashes = new();
    private readonly List<BeltDrag> _gone = new();

    public PlayCues(Mesh sphere, Mesh ring)
    {
        _sphere = sphere;
        _ring = ring;
    }

    /// <summary>Adds this frame's glows; <paramref name="seconds"/> is real time, <paramref name="delta"/> the frame's share of it.</summary>
    public void Collect(Runtime runtime, DrawList items, double seconds, float delta)
    {
        _belts.Clear();
        runtime.FindAll(_belts);
        var pointer = PointerInput.Of(runtime);
        var dragged = pointer.IsDown ? pointer.PressedCollider?.Owner.FindInParents<BeltDrag>() : null;
        // Once the belts are no longer being fastened, nothing asks for them.
        bool running = RunOutcome.Instance.State is not (RunState.Idle or RunState.Belting);
        float pulse = 0.5f + 0.5f * MathF.Sin((float)(seconds * Math.PI * 2 * PulseHertz));
        float ping = (float)(seconds * PulseHertz % 1.0);
        var camera = Camera.ActiveIn(runtime);

        foreach (var belt in _belts)
        {
            if (!belt.IsActiveAndEnabled) continue;
            bool fastened = belt.CurBucklesTrigger is { } b && b.IsPresent() && b._isUsed;
            if (_wasFastened.TryGetValue(belt, out bool was) && fastened && !was)
                _flashes.Add((belt.CurBucklesTrigger!.Transform.Position, 0f));
            _wasFastened[belt] = fastened;
            if (!fastened && !running && belt != dragged)
                AddFreeEnd(items, belt.Transform.Position, camera, pulse, ping);
        }

        if (dragged is not null && !running)
        {
            _buckles.Clear();
            runtime.FindAll(_buckles);
            BucklesTrigger? nearest = null;
            float best = float.MaxValue;
            var end = dragged.Transform.Position;
            foreach (var buckle in _buckles)
            {
                if (!buckle.IsActiveAndEnabled || buckle._isUsed) continue;
                float d = Vector3.DistanceSquared(buckle.Transform.Position, end);
                if (d < best) (best, nearest) = (d, buckle);
            }
            if (nearest is not null) items.Add(Glow(nearest.Transform.Position, 0.2f + 0.04f * pulse, TargetGlow, 0.35f + 0.3f * pulse));
        }

        for (int i = _flashes.Count - 1; i >= 0; i--)
        {
            var (where, age) = _flashes[i];
            age += delta;
            if (age >= FlashSeconds)
            {
                _flashes.RemoveAt(i);
                continue;
            }
            _flashes[i] = (where, age);
            float t = age / FlashSeconds;
            items.Add(Glow(where, 0.12f + 0.4f * t, FlashGlow, 0.8f * (1 - t)));
        }

        _gone.Clear();
        foreach (var belt in _wasFastened.Keys)
            if (!belt.IsPresent()) _gone.Add(belt);
        foreach (var belt in _gone) _wasFastened.Remove(belt);
    }

    /// <summary>
    /// A bright core, a steady ring round it and a ring that spreads and fades once a beat. The rings face
    /// the camera and never shrink below <see cref="MinRingPixels"/> on screen; the steady one shows over
    /// the seat and the passenger beside the end, which would otherwise cut most of it away.
    /// </summary>
    private void AddFreeEnd(DrawList items, Vector3 where, Camera? camera, float pulse, float ping)
    {
        items.Add(Glow(where, 0.13f + 0.04f * pulse, FreeCore, 0.55f + 0.3f * pulse));
        float ring = 0.24f;
        var facing = Matrix4x4.Identity;
        if (camera is not null)
        {
            var toCamera = camera.Transform.Position - where;
            float depth = MathF.Max(Vector3.Dot(-toCamera, camera.Transform.Forward), camera.nearPlane);
            float shortSide = MathF.Max(MathF.Min(camera.ViewportSize.X, camera.ViewportSize.Y), 1f);
            float metresPerPixel = 2f * depth * MathF.Tan(camera.fieldOfView * MathF.PI / 360f) / MathF.Max(camera.ViewportSize.Y, 1f);
            ring = MathF.Max(ring, MinRingPixels * shortSide / 540f * metresPerPixel);
            if (toCamera.LengthSquared() > 1e-8f) facing = Facing(Vector3.Normalize(toCamera));
        }
        items.Add(Halo(where, facing, ring * (1f + 0.08f * pulse), FreeGlow, 0.75f + 0.2f * pulse) with { OnTop = true });
        float spread = ping * ping * (3f - 2f * ping);
        items.Add(Halo(where, facing, ring * (1f + 1.3f * spread), FreeGlow, 0.7f * (1f - ping)));
    }

    /// <summary>A rotation that turns the ring's axis (its local Y) onto <paramref name="axis"/>.</summary>
    private static Matrix4x4 Facing(Vector3 axis)
    {
        var side = MathF.Abs(axis.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var x = Vector3.Normalize(Vector3.Cross(side, axis));
        var z = Vector3.Cross(x, axis);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, axis.X, axis.Y, axis.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    private DrawItem Halo(Vector3 centre, Matrix4x4 facing, float diameter, Vector3 rgb, float alpha) =>
        new(_ring, Matrix4x4.CreateScale(diameter) * facing * Matrix4x4.CreateTranslation(centre), ToColor(rgb, alpha), true, 0.5f);

    private static Color ToColor(Vector3 rgb, float alpha) =>
        new((byte)(rgb.X * 255), (byte)(rgb.Y * 255), (byte)(rgb.Z * 255), (byte)Math.Clamp(alpha * 255, 1, 254));

    private DrawItem Glow(Vector3 centre, float diameter, Vector3 rgb, float alpha) =>
        new(_sphere, Matrix4x4.CreateScale(diameter) * Matrix4x4.CreateTranslation(centre), ToColor(rgb, alpha), true, 0.5f);
}
