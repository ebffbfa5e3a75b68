using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Game;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// A player's hand on the screen, as a sequence of pointer steps, one a frame: it presses on belt ends,
/// drags them to buckles or home and lets go, and clicks buttons where a press lands on them. The
/// playthrough bot and the tests drive the game with it, so both drag belts the same way.
/// </summary>
public sealed class PointerHand(Runtime runtime)
{
    /// <summary>Frames of a drag from the belt end to its target.</summary>
    public const int DragFrames = 18;

    /// <summary>Frames the finger rests on the target before letting go, so the physics steps see the end arrive.</summary>
    public const int HoldFrames = 4;

    private const int Attempts = 3;
    private const double PressPointWithinSeconds = 3;

    /// <summary>Where the finger was last put; it rests there between gestures.</summary>
    public Vector2 Finger { get; private set; } = new(-1, -1);

    private PointerInput Pointer => PointerInput.Of(runtime);
    private UiSystem Ui => UiSystem.Of(runtime);

    /// <summary>Drags the belt end into the buckle, trying again from where it sprang back; a belt that never fastens is logged.</summary>
    public IEnumerable<PointerStep> Fasten(BeltDrag belt, BucklesTrigger buckle)
    {
        // A player finds the buckle only where it can be seen.
        if (VisiblePoint(buckle.Owner) is null)
        {
            runtime.Log.Warning($"autoplay: {buckle} cannot be seen: {LastHidden}");
            yield break;
        }
        for (int attempt = 0; attempt < Attempts && !IsFastenedIn(belt, buckle); attempt++)
        {
            var to = buckle.Transform.Position;
            foreach (var step in Drag(belt, () => new Vector3(to.X, to.Y, belt.Transform.Position.Z), loose: true)) yield return step;
            // A miss sends the end home over a quarter of a second; the next try starts from there.
            if (!IsFastenedIn(belt, buckle)) foreach (var step in IdleFor(BeltDrag.ReturnSeconds + 0.1)) yield return step;
        }
        if (!IsFastenedIn(belt, buckle))
        {
            runtime.Log.Warning($"autoplay: could not fasten {belt} in {buckle}");
            yield break;
        }
        // A belt grabbed again before its rope turned solid would get the solid rope a moment later all the
        // same, loose as it is; a player's hand is never that quick, so the hand waits for it too.
        foreach (var step in IdleFor(BeltDrag.ColliderDelaySeconds + 0.1)) yield return step;
    }

    /// <summary>Drags a fastened end back to where it hung and lets go, until it is out of its buckle.</summary>
    public IEnumerable<PointerStep> PullOut(BeltDrag belt)
    {
        for (int attempt = 0; attempt < Attempts && belt.CurBucklesTrigger.IsPresent(); attempt++)
        {
            var home = belt.OriginalPos;
            foreach (var step in Drag(belt, () => new Vector3(home.X, home.Y, belt.Transform.Position.Z), loose: false)) yield return step;
            foreach (var step in IdleFor(BeltDrag.ReturnSeconds + 0.1)) yield return step;
        }
        if (belt.CurBucklesTrigger.IsPresent()) runtime.Log.Warning($"autoplay: could not pull {belt} out of its buckle");
    }

    public static bool IsFastenedIn(BeltDrag belt, BucklesTrigger buckle) => belt.CurBucklesTrigger == buckle && buckle._isUsed;

    /// <summary>
    /// Presses on the belt end, drags it in a straight path to the screen point of <paramref name="target"/>,
    /// rests and lets go. A <paramref name="loose"/> end is pressed only at its own point and only where a
    /// player could see and grab it; a fastened one sits in its buckle and is pressed wherever a press takes it.
    /// </summary>
    public IEnumerable<PointerStep> Drag(BeltDrag belt, Func<Vector3> target, bool loose = false)
    {
        // The follow camera may still be on its way to a new level's car: wait until the end can be reached.
        Vector2? found = null;
        foreach (var step in WaitUntil(() => (found = loose ? VisiblePoint(belt.Owner) : FindPressPoint(belt)) is not null, PressPointWithinSeconds)) yield return step;
        if (found is not Vector2 from)
        {
            runtime.Log.Warning($"autoplay: {belt} cannot be grabbed: {LastHidden ?? "a press does not reach it"}");
            yield break;
        }
        yield return Put(from, false);
        yield return Put(from, true);
        for (int i = 1; i <= DragFrames; i++)
            yield return Put(Vector2.Lerp(from, ToScreen(target()), i / (float)DragFrames), true);
        for (int i = 0; i < HoldFrames; i++) yield return Put(ToScreen(target()), true);
        yield return Put(ToScreen(target()), false);
        yield return Put(Finger, false);
    }

    /// <summary>The ad views on a screen of the given size, which belt ends and buckles must keep clear of.</summary>
    public Func<Vector2, IReadOnlyList<UiBox>>? AdViews { get; set; }

    /// <summary>Why the last belt end or buckle looked for cannot be seen or grabbed, or null.</summary>
    public string? LastHidden { get; private set; }

    private Reachability? _reach;

    /// <summary>The screen point of <paramref name="target"/> when a player could see and grab it there (see <see cref="Reachability"/>), else null.</summary>
    public Vector2? VisiblePoint(SceneObject target)
    {
        var camera = Camera.ActiveIn(runtime);
        if (camera is null) return null;
        var screen = camera.ViewportSize;
        _reach ??= new Reachability(runtime);
        var (point, problem) = _reach.Check(target, screen, AdViews?.Invoke(screen) ?? Array.Empty<UiBox>());
        LastHidden = problem;
        return problem is null ? point : null;
    }

    /// <summary>A screen point where a press lands on the belt end itself, not on UI or on something in front of it.</summary>
    public Vector2? FindPressPoint(BeltDrag belt)
    {
        var centre = ToScreen(belt.Transform.Position);
        ReadOnlySpan<float> rings = [0f, 4f, 8f, 14f, 22f];
        foreach (float r in rings)
            for (int k = 0; k < (r == 0 ? 1 : 8); k++)
            {
                float angle = k * MathF.PI / 4f;
                var point = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                if (Ui.HitTest(point) is not null) continue;
                if (Pointer.Raycast(point, out var hit) && hit.Collider.Owner.FindInParents<BeltDrag>() == belt) return point;
            }
        return null;
    }

    /// <summary>Clicks a button once a press on it would land on it; reports whether the click went out.</summary>
    public IEnumerable<PointerStep> Click(Func<Button?> button, Action<bool> done, double withinSeconds = 5)
    {
        Vector2? point = null;
        foreach (var step in WaitUntil(() => (point = ClickPoint(button())) is not null, withinSeconds)) yield return step;
        if (point is not Vector2 p)
        {
            done(false);
            yield break;
        }
        yield return Put(p, false);
        yield return Put(p, true);
        yield return Put(p, false);
        done(true);
    }

    /// <summary>
    /// A point inside the button's rectangle where a press reaches the button, trying its middle first;
    /// null when the button is hidden, disabled or covered everywhere tried.
    /// </summary>
    public Vector2? ClickPoint(Button? button)
    {
        if (!button.IsPresent() || !button.IsActiveAndEnabled || !button.interactable) return null;
        foreach (var e in Ui.Layout())
        {
            if (e.Object != button.Owner) continue;
            var box = e.Box;
            ReadOnlySpan<float> fractions = [0.5f, 0.3f, 0.7f];
            foreach (float fx in fractions)
                foreach (float fy in fractions)
                {
                    var point = box.Position + box.Size * new Vector2(fx, fy);
                    if (Ui.HitTest(point)?.FindInParents<Button>() == button) return point;
                }
        }
        return null;
    }

    public IEnumerable<PointerStep> Idle(int frames)
    {
        for (int i = 0; i < frames; i++) yield return Put(Finger, false);
    }

    public IEnumerable<PointerStep> IdleFor(double seconds)
    {
        double until = runtime.Time.Elapsed + seconds;
        while (runtime.Time.Elapsed < until) yield return Put(Finger, false);
    }

    /// <summary>Idles until <paramref name="condition"/> holds or the simulated seconds run out; the condition is read before each frame.</summary>
    public IEnumerable<PointerStep> WaitUntil(Func<bool> condition, double seconds)
    {
        double until = runtime.Time.Elapsed + seconds;
        while (!condition() && runtime.Time.Elapsed < until) yield return Put(Finger, false);
    }

    private PointerStep Put(Vector2 position, bool down)
    {
        Finger = position;
        return new PointerStep(position, down);
    }

    private Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera.ActiveIn(runtime);
        if (camera is null) return Finger;
        var screen = camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }
}
