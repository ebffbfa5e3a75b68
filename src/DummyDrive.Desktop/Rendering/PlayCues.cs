using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Game;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Glows that make the play readable, drawn as soft unlit spheres: every free belt end pulses, the free
/// buckle nearest to a belt being dragged lights up, and a buckle flashes for a moment when a belt is
/// fastened in it. They only present: nothing here is hit-tested or touches the game.
/// </summary>
public sealed class PlayCues
{
    private const float FlashSeconds = 0.45f;
    private static readonly Vector3 FreeGlow = new(0.35f, 0.86f, 1f);
    private static readonly Vector3 TargetGlow = new(0.3f, 1f, 0.45f);
    private static readonly Vector3 FlashGlow = new(1f, 0.97f, 0.8f);

    private readonly Mesh _sphere;
    private readonly List<BeltDrag> _belts = new();
    private readonly List<BucklesTrigger> _buckles = new();
    private readonly Dictionary<BeltDrag, bool> _wasFastened = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector3 Where, float Age)> _flashes = new();
    private readonly List<BeltDrag> _gone = new();

    public PlayCues(Mesh sphere) => _sphere = sphere;

    /// <summary>Adds this frame's glows; <paramref name="seconds"/> is real time, <paramref name="delta"/> the frame's share of it.</summary>
    public void Collect(Runtime runtime, DrawList items, double seconds, float delta)
    {
        _belts.Clear();
        runtime.FindAll(_belts);
        var pointer = PointerInput.Of(runtime);
        var dragged = pointer.IsDown ? pointer.PressedCollider?.Owner.FindInParents<BeltDrag>() : null;
        // Once the belts are no longer being fastened, nothing asks for them.
        bool running = RunOutcome.Instance.State is not (RunState.Idle or RunState.Belting);
        float pulse = 0.5f + 0.5f * MathF.Sin((float)(seconds * Math.PI * 2 * 1.2));

        foreach (var belt in _belts)
        {
            if (!belt.IsActiveAndEnabled) continue;
            bool fastened = belt.CurBucklesTrigger is { } b && b.IsPresent() && b._isUsed;
            if (_wasFastened.TryGetValue(belt, out bool was) && fastened && !was)
                _flashes.Add((belt.CurBucklesTrigger!.Transform.Position, 0f));
            _wasFastened[belt] = fastened;
            if (!fastened && !running && belt != dragged)
                items.Add(Glow(belt.Transform.Position, 0.16f + 0.05f * pulse, FreeGlow, 0.3f + 0.35f * pulse));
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

    private DrawItem Glow(Vector3 centre, float diameter, Vector3 rgb, float alpha) =>
        new(_sphere, Matrix4x4.CreateScale(diameter) * Matrix4x4.CreateTranslation(centre),
            new Color((byte)(rgb.X * 255), (byte)(rgb.Y * 255), (byte)(rgb.Z * 255), (byte)Math.Clamp(alpha * 255, 1, 254)), true, 0.5f);
}
