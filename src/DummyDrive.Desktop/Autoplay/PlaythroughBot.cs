using System.Diagnostics;
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// Plays levels the way a player does, through the pointer alone: it presses on each belt end, drags it
/// along a path to a buckle and lets go, clicks Go, waits for the win or fail panel and clicks Next or
/// Retry (or Next, when it skips lost levels), after the last level too, so the game always stands where the next
/// level begins. Unbelted, it pulls every fastened belt out again before Go, so every run must be lost. Before
/// each frame the host asks it where the finger is; it reports one <see cref="LevelReport"/> per level.
/// </summary>
public sealed class PlaythroughBot
{
    private const double LevelAppearsWithinSeconds = 30;
    private const double OutcomeWithinSeconds = 60;

    private readonly Runtime _runtime;
    private readonly int _levels;
    private readonly bool _unbelted;
    private readonly int? _leaveLoose;
    private readonly Action<LevelReport> _report;
    private readonly IEnumerator<PointerStep> _script;
    private readonly PointerHand _hand;

    /// <param name="leaveLoose">The belt, by its place in the level's tree order, that is never fastened; null fastens all.</param>
    public PlaythroughBot(Runtime runtime, int levels, bool unbelted, Action<LevelReport> report, int? leaveLoose = null)
    {
        if (levels <= 0) throw new ArgumentOutOfRangeException(nameof(levels));
        _runtime = runtime;
        _levels = levels;
        _unbelted = unbelted;
        _report = report;
        _leaveLoose = leaveLoose;
        _hand = new PointerHand(runtime);
        _script = Play().GetEnumerator();
    }

    /// <summary>The bot has played its levels or given up.</summary>
    public bool Finished { get; private set; }

    /// <summary>The ad views on a screen of the given size, which belt ends and buckles must keep clear of.</summary>
    public Func<Vector2, IReadOnlyList<Engine.UI.UiBox>>? AdViews
    {
        get => _hand.AdViews;
        init => _hand.AdViews = value;
    }

    /// <summary>
    /// After a loss, press the fail panel's Next, which skips the level for a rewarded video, rather than Retry,
    /// so a run of lost levels goes through the list as a won one does. The host must close the video once it ends.
    /// </summary>
    public bool SkipLostLevels { get; init; }

    /// <summary>Why the bot gave up, or null while it plays or when it played every level.</summary>
    public string? Failure { get; private set; }

    public int LevelsPlayed { get; private set; }

    /// <summary>Between the click on Go and the end panel: the bot only watches.</summary>
    public bool Running { get; private set; }

    /// <summary>Raised with the level number when a level is ready to play and the bot begins on it.</summary>
    public event Action<int>? LevelStarted;

    private PointerInput Pointer => PointerInput.Of(_runtime);

    /// <summary>Feeds the pointer for the coming frame; call it once before every frame.</summary>
    public void BeforeFrame()
    {
        if (Finished) return;
        if (!_script.MoveNext())
        {
            Finished = true;
            Pointer.SetPointer(_hand.Finger, down: false);
            return;
        }
        var step = _script.Current;
        Pointer.SetPointer(step.Position, step.Down);
    }

    private IEnumerable<PointerStep> Play()
    {
        SceneObject? previous = null;
        for (int played = 0; played < _levels; played++)
        {
            bool ready = false;
            foreach (var step in _hand.WaitUntil(() => ready = IsPlayable(previous), LevelAppearsWithinSeconds)) yield return step;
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
            foreach (var step in _hand.Idle(2)) yield return step;
            var belts = level.FindAllInTree<BeltDrag>();
            foreach (var (belt, buckle) in Pair(belts, level.FindAllInTree<BucklesTrigger>()))
                if (_leaveLoose is not int loose || belts[loose] != belt)
                    foreach (var step in _hand.Fasten(belt, buckle)) yield return step;
            if (_unbelted)
                foreach (var belt in belts)
                    foreach (var step in _hand.PullOut(belt)) yield return step;

            bool clicked = false;
            foreach (var step in _hand.Click(() => UIManage.Instance.HomePanel.Btn_Go, ok => clicked = ok)) yield return step;
            if (!clicked)
            {
                Failure = $"level {number}: the Go button never appeared";
                yield break;
            }

            Running = true;
            bool over = false;
            foreach (var step in _hand.WaitUntil(() => over = HasEnded(), OutcomeWithinSeconds)) yield return step;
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
            var next = won ? panels.WinPanel.Btn_Next : SkipLostLevels ? panels.FailPanel.Btn_Next : panels.FailPanel.Btn_Retry;
            foreach (var step in _hand.Click(() => next, ok => clicked = ok)) yield return step;
            if (!clicked)
            {
                Failure = $"level {number}: the {(won || SkipLostLevels ? "Next" : "Retry")} button could not be clicked";
                yield break;
            }
            if (!won && SkipLostLevels)
            {
                // The skip ends on the win panel, saying "Level skipped", once the video is over; its Next goes on.
                bool skipped = false;
                foreach (var step in _hand.WaitUntil(() => skipped = panels.WinPanel.IsPresent() && panels.WinPanel.m_IsShowing, LevelAppearsWithinSeconds)) yield return step;
                clicked = false;
                if (skipped)
                    foreach (var step in _hand.Click(() => panels.WinPanel.Btn_Next, ok => clicked = ok)) yield return step;
                if (!clicked)
                {
                    Failure = $"level {number}: the skip did not reach the win panel's Next";
                    yield break;
                }
            }
        }
    }

    private static bool IsPlayable(SceneObject? previous)
    {
        var panels = UIManage.Instance;
        // Only once the level has had its first frame, so the bot's first move comes at the same point of the
        // level's life whether the level came with its scene or after a click.
        return LevelService.Instance.CurrentLevel is { } level && level != previous && RunOutcome.Instance.State == RunState.Belting
            && LevelService.Instance._levelController is { HasStarted: true }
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
}
