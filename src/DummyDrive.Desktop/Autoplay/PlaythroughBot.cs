using System.Diagnostics;
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// Plays levels the way a player does, through the pointer alone: it presses on each belt end, drags it
/// along a path to a buckle and lets go, clicks Go, waits for the win or fail panel and clicks Next or
/// Retry, after the last level too, so the game always stands where the next level begins. Unbelted, it pulls every fastened belt out again before Go, so every run must be lost. Before
/// each frame the host asks it where the finger is; it reports one <see cref="LevelReport"/> per level.
/// </summary>
public sealed class PlaythroughBot
{
    /// <summary>Frames of a drag from the belt end to its buckle.</summary>
    public const int DragFrames = 18;

    /// <summary>Frames the finger rests on the buckle before letting go, so the physics steps see the end arrive.</summary>
    public const int HoldFrames = 4;

    private const int Attempts = 3;
    private const double LevelAppearsWithinSeconds = 30;
    private const double OutcomeWithinSeconds = 60;
    private const double PressPointWithinSeconds = 3;

    private readonly Runtime _runtime;
    private readonly int _levels;
    private readonly bool _unbelted;
    private readonly int? _leaveLoose;
    private readonly Action<LevelReport> _report;
    private readonly IEnumerator<PointerStep> _script;
    private Vector2 _finger = new(-1, -1);

    /// <param name="leaveLoose">The belt, by its place in the level's tree order, that is never fastened; null fastens all.</param>
    public PlaythroughBot(Runtime runtime, int levels, bool unbelted, Action<LevelReport> report, int? leaveLoose = null)
    {
        if (levels <= 0) throw new ArgumentOutOfRangeException(nameof(levels));
        _runtime = runtime;
        _levels = levels;
        _unbelted = unbelted;
        _report = report;
        _leaveLoose = leaveLoose;
        _script = Play().GetEnumerator();
    }

    /// <summary>The bot has played its levels or given up.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the bot gave up, or null while it plays or when it played every level.</summary>
    public string? Failure { get; private set; }

    public int LevelsPlayed { get; private set; }

    /// <summary>Between the click on Go and the end panel: the bot only watches.</summary>
    public bool Running { get; private set; }

    /// <summary>Raised with the level number when a level is ready to play and the bot begins on it.</summary>
    public event Action<int>? LevelStarted;

    private PointerInput Pointer => PointerInput.Of(_runtime);
    private UiSystem Ui => UiSystem.Of(_runtime);

    /// <summary>Feeds the pointer for the coming frame; call it once before every frame.</summary>
    public void BeforeFrame()
    {
        if (Finished) return;
        if (!_script.MoveNext())
        {
            Finished = true;
            Pointer.SetPointer(_finger, down: false);
            return;
        }
        var step = _script.Current;
        _finger = step.Position;
        Pointer.SetPointer(step.Position, step.Down);
    }

    private IEnumerable<PointerStep> Play()
    {
        SceneObject? previous = null;
        for (int played = 0; played < _levels; played++)
        {
            bool ready = false;
            foreach (var step in WaitUntil(() => ready = IsPlayable(previous), LevelAppearsWithinSeconds)) yield return step;
            if (!ready)
            {
                Failure = "no playable level appeared";
                yield break;
            }
            var level = LevelService.Instance.CurrentLevel!;
            previous = level;
            int number = PlayerData.Instance.CurLevel;
            LevelStarted?.Invoke(number);
            double simStart = _runtime.Time.Elapsed;
            long wallStart = Stopwatch.GetTimestamp();

            // The belts take their resting places in their start steps, on the level's first frame.
            foreach (var step in Idle(2)) yield return step;
            var belts = level.FindAllInTree<BeltDrag>();
            foreach (var (belt, buckle) in Pair(belts, level.FindAllInTree<BucklesTrigger>()))
                if (_leaveLoose is not int loose || belts[loose] != belt)
                    foreach (var step in Fasten(belt, buckle)) yield return step;
            if (_unbelted)
                foreach (var belt in belts)
                    foreach (var step in PullOut(belt)) yield return step;

            bool clicked = false;
            foreach (var step in Click(() => UIManage.Instance.HomePanel.Btn_Go, ok => clicked = ok)) yield return step;
            if (!clicked)
            {
                Failure = $"level {number}: the Go button never appeared";
                yield break;
            }

            Running = true;
            bool over = false;
            foreach (var step in WaitUntil(() => over = HasEnded(), OutcomeWithinSeconds)) yield return step;
            if (!over)
            {
                Failure = $"level {number}: no win or fail panel within {OutcomeWithinSeconds} s after Go";
                yield break;
            }
            bool won = RunOutcome.Instance.State == RunState.Won;
            _report(new LevelReport(number, TemplateOf(number), won ? LevelReport.Win : LevelReport.Fail,
                Math.Round(_runtime.Time.Elapsed - simStart, 2), (long)Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds));
            LevelsPlayed++;

            Running = false;
            clicked = false;
            var panels = UIManage.Instance;
            foreach (var step in Click(() => won ? panels.WinPanel.Btn_Next : panels.FailPanel.Btn_Retry, ok => clicked = ok)) yield return step;
            if (!clicked)
            {
                Failure = $"level {number}: the {(won ? "Next" : "Retry")} button could not be clicked";
                yield break;
            }
        }
    }

    private static bool IsPlayable(SceneObject? previous)
    {
        var panels = UIManage.Instance;
        return LevelService.Instance.CurrentLevel is { } level && level != previous && RunOutcome.Instance.State == RunState.Belting
            && panels.IsPresent() && panels.HomePanel.IsPresent() && panels.HomePanel.m_IsShowing;
    }

    /// <summary>The run is decided and its end panel is up to be clicked.</summary>
    private static bool HasEnded()
    {
        var panels = UIManage.Instance;
        if (!panels.IsPresent()) return false;
        return RunOutcome.Instance.State switch
        {
            RunState.Won => panels.WinPanel.IsPresent() && panels.WinPanel.m_IsShowing,
            RunState.Lost => panels.FailPanel.IsPresent() && panels.FailPanel.m_IsShowing,
            _ => false,
        };
    }

    private static string TemplateOf(int level)
    {
        if (LevelService.Instance.LevelFile is { } file) return Path.GetFileNameWithoutExtension(file);
        var list = LevelService.Instance.LevelConfigList;
        return list.Count == 0 ? "" : list[LevelService.LevelKey(level, list.Count) - 1].name;
    }

    /// <summary>
    /// Each belt gets its own buckle, the one in the same seat or strap, as a player reads the cabin; a belt
    /// without one gets the nearest buckle no other belt took, in the order the level lists its belts.
    /// </summary>
    private static List<(BeltDrag Belt, BucklesTrigger Buckle)> Pair(IReadOnlyList<BeltDrag> belts, IReadOnlyList<BucklesTrigger> buckles)
    {
        var free = buckles.Where(b => !b._isUsed).ToList();
        var pairs = new List<(BeltDrag, BucklesTrigger)>();
        foreach (var belt in belts)
        {
            if (free.Count == 0) break;
            var end = belt.Transform.Position;
            var own = belt.Transform.Parent?.Owner.FindAllInTree<BucklesTrigger>().Where(free.Contains).ToList();
            var nearest = own is { Count: 1 } ? own[0] : free.MinBy(b => Vector3.DistanceSquared(b.Transform.Position, end))!;
            free.Remove(nearest);
            pairs.Add((belt, nearest));
        }
        return pairs;
    }

    private IEnumerable<PointerStep> Fasten(BeltDrag belt, BucklesTrigger buckle)
    {
        for (int attempt = 0; attempt < Attempts && !IsFastenedIn(belt, buckle); attempt++)
        {
            var to = buckle.Transform.Position;
            foreach (var step in Drag(belt, () => new Vector3(to.X, to.Y, belt.Transform.Position.Z))) yield return step;
            // A miss sends the end home over a quarter of a second; the next try starts from there.
            if (!IsFastenedIn(belt, buckle)) foreach (var step in IdleFor(BeltDrag.ReturnSeconds + 0.1)) yield return step;
        }
        if (!IsFastenedIn(belt, buckle))
        {
            _runtime.Log.Warning($"autoplay: could not fasten {belt} in {buckle}");
            yield break;
        }
        // A belt grabbed again before its rope turned solid would get the solid rope a moment later all the
        // same, loose as it is; a player's hand is never that quick, so the bot waits for it too.
        foreach (var step in IdleFor(BeltDrag.ColliderDelaySeconds + 0.1)) yield return step;
    }

    private IEnumerable<PointerStep> PullOut(BeltDrag belt)
    {
        for (int attempt = 0; attempt < Attempts && belt.CurBucklesTrigger.IsPresent(); attempt++)
        {
            var home = belt.OriginalPos;
            foreach (var step in Drag(belt, () => new Vector3(home.X, home.Y, belt.Transform.Position.Z))) yield return step;
            foreach (var step in IdleFor(BeltDrag.ReturnSeconds + 0.1)) yield return step;
        }
        if (belt.CurBucklesTrigger.IsPresent()) _runtime.Log.Warning($"autoplay: could not pull {belt} out of its buckle");
    }

    private static bool IsFastenedIn(BeltDrag belt, BucklesTrigger buckle) => belt.CurBucklesTrigger == buckle && buckle._isUsed;

    /// <summary>Presses on the belt end, drags it in a straight path to the screen point of <paramref name="target"/>, rests and lets go.</summary>
    private IEnumerable<PointerStep> Drag(BeltDrag belt, Func<Vector3> target)
    {
        // The follow camera may still be on its way to a new level's car: wait until the end can be reached.
        Vector2? found = null;
        foreach (var step in WaitUntil(() => (found = FindPressPoint(belt)) is not null, PressPointWithinSeconds)) yield return step;
        if (found is not Vector2 from)
        {
            _runtime.Log.Warning($"autoplay: {belt} is hidden from the pointer");
            yield break;
        }
        yield return new PointerStep(from, false);
        yield return new PointerStep(from, true);
        for (int i = 1; i <= DragFrames; i++)
            yield return new PointerStep(Vector2.Lerp(from, ToScreen(target()), i / (float)DragFrames), true);
        for (int i = 0; i < HoldFrames; i++) yield return new PointerStep(ToScreen(target()), true);
        yield return new PointerStep(ToScreen(target()), false);
        yield return new PointerStep(_finger, false);
    }

    /// <summary>A screen point where a press lands on the belt end itself, not on UI or on something in front of it.</summary>
    private Vector2? FindPressPoint(BeltDrag belt)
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

    private Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera.ActiveIn(_runtime);
        if (camera is null) return _finger;
        var screen = camera.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Clicks a button in the middle of its rectangle once it shows; reports whether the click went out.</summary>
    private IEnumerable<PointerStep> Click(Func<Button?> button, Action<bool> done)
    {
        Vector2? point = null;
        foreach (var step in WaitUntil(() => (point = ClickPoint(button())) is not null, 5)) yield return step;
        if (point is not Vector2 p)
        {
            done(false);
            yield break;
        }
        yield return new PointerStep(p, false);
        yield return new PointerStep(p, true);
        yield return new PointerStep(p, false);
        done(true);
    }

    private Vector2? ClickPoint(Button? button)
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

    private IEnumerable<PointerStep> Idle(int frames)
    {
        for (int i = 0; i < frames; i++) yield return new PointerStep(_finger, false);
    }

    private IEnumerable<PointerStep> IdleFor(double seconds)
    {
        double until = _runtime.Time.Elapsed + seconds;
        while (_runtime.Time.Elapsed < until) yield return new PointerStep(_finger, false);
    }

    /// <summary>Idles until <paramref name="condition"/> holds or the simulated seconds run out; the condition is read before each frame.</summary>
    private IEnumerable<PointerStep> WaitUntil(Func<bool> condition, double seconds)
    {
        double until = _runtime.Time.Elapsed + seconds;
        while (!condition() && _runtime.Time.Elapsed < until) yield return new PointerStep(_finger, false);
    }
}
