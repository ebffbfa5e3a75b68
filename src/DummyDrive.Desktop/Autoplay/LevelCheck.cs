using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Desktop.Autoplay;

/// <summary>
/// Plays one level headless, in this process, in every way the level check asks for: belted, unbelted, and
/// with each belt loose in turn (a belt whose seat is a <see cref="WedgedSeat"/> must still win). Prints one
/// line per case: "L07 loose Car/Seat2/BeltEnd: fail, expected fail, 7.9 s: ok".
/// </summary>
public sealed class LevelCheck
{
    private const int FramesPerCase = 60 * 90;

    /// <summary>How every case line ends, so whoever collects the lines can count them.</summary>
    public const string OkEnding = ": ok";
    public const string UnexpectedEnding = ": UNEXPECTED";

    private readonly string _level;
    private readonly TextWriter _output;

    /// <param name="level">A shipped level's template name, or a level template file.</param>
    public LevelCheck(string level, TextWriter output)
    {
        _level = level;
        _output = output;
    }

    public int Cases { get; private set; }
    public int Unexpected { get; private set; }

    /// <summary>Runs every case; false when the level could not be set up or any case ended other than expected.</summary>
    public bool Run()
    {
        using var session = new HeadlessSession();
        var runtime = session.Runtime;
        string label = LevelLaunch.IsFile(_level) ? Path.GetFileNameWithoutExtension(_level) : _level;
        int number = 1;
        if (LevelLaunch.IsFile(_level))
        {
            if (LevelLaunch.ApplyFile(runtime, _level) is { } problem) return SetUpFailed(label, problem);
        }
        else if (LevelLaunch.LevelNumberOf(runtime, _level) is int n) number = n;
        else return SetUpFailed(label, "no shipped level has this name");
        PlayerData.Instance.StartSessionAt(number);

        session.StartGame();
        if (!session.RunUntil(() => LevelService.Instance.CurrentLevel is not null, 60 * 30))
            return SetUpFailed(label, "the level never appeared");

        foreach (var check in CasesOf(LevelService.Instance.CurrentLevel!))
        {
            Cases++;
            var (outcome, seconds, down) = Play(session, number, check);
            bool ok = outcome == check.Expected;
            if (!ok) Unexpected++;
            // What reached the ground tells a designer where an unexpected case went wrong.
            string detail = ok ? "" : down.Count == 0 ? " (nothing lies on the ground)" : $" ({string.Join("; ", down)})";
            _output.WriteLine($"{label} {check.Name}: {outcome}, expected {check.Expected}, {seconds:0.0} s{detail}{(ok ? OkEnding : UnexpectedEnding)}");
        }
        return Unexpected == 0 && Cases > 0;
    }

    private bool SetUpFailed(string label, string why)
    {
        Cases++;
        Unexpected++;
        _output.WriteLine($"{label} set-up: {why}{UnexpectedEnding}");
        return false;
    }

    private static List<CheckCase> CasesOf(SceneObject level)
    {
        var cases = new List<CheckCase> { CheckCase.Belted(), CheckCase.AllUnbelted() };
        var belts = level.FindAllInTree<BeltDrag>();
        // Go shows only once a belt is fastened: with a single belt, leaving it loose is the unbelted case.
        for (int i = 0; i < belts.Count && belts.Count > 1; i++)
            cases.Add(CheckCase.Loose(i, PathOf(belts[i].Owner, level), belts[i].Owner.FindInParents<WedgedSeat>() is not null));
        return cases;
    }

    private static string PathOf(SceneObject obj, SceneObject root)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null && t.Owner != root; t = t.Parent) names.Add(t.Owner.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Loads the level afresh, as Retry does, and lets the bot play it once in the case's way.</summary>
    private static (string Outcome, double Seconds, List<string> Down) Play(HeadlessSession session, int number, CheckCase check)
    {
        PlayerData.Instance.CurLevel = number;
        var panels = UIManage.Instance;
        panels.WinPanel.ClosePanel();
        panels.FailPanel.ClosePanel();
        panels.HomePanel.OpenPanel();
        LevelService.Instance.LoadLevel();

        LevelReport? report = null;
        var down = new List<string>();
        int logged = session.Host.LogSink.Entries.Count;
        var level = LevelService.Instance.CurrentLevel!;
        var bot = new PlaythroughBot(session.Runtime, 1, check.Unbelted, r =>
        {
            report = r;
            down.AddRange(OnTheGround(level));
        }, check.LooseBelt);
        session.Attach(bot);
        session.RunUntil(() => bot.Finished, FramesPerCase);
        // The bot says when it could not reach or fasten a belt: the first thing to look at in a new level.
        down.AddRange(session.Host.LogSink.Entries.Skip(logged).Where(e => e.Text.StartsWith("autoplay:", StringComparison.Ordinal)).Select(e => e.Text).Distinct());
        if (report is null) return ($"stuck ({bot.Failure ?? "no outcome in time"})", 0, down);
        return (report.Outcome, report.SimulatedSeconds, down);
    }

    /// <summary>The passengers and cargo of <paramref name="level"/> lying at ground height, where the run left them.</summary>
    private static IEnumerable<string> OnTheGround(SceneObject level)
    {
        const float GroundHeight = 0.6f;
        foreach (var dummy in level.FindAllInTree<Dummy>())
            if (dummy.Owner.FindAllInTree<Engine.Physics.RigidBody>().Any(b => b.Transform.Position.Y < GroundHeight)) yield return $"on the ground: {dummy.Owner.Name}";
        foreach (var body in level.FindAllInTree<Engine.Physics.RigidBody>())
            if (body.Owner.Tag == GroundTrigger.ObjectsTag && body.Transform.Position.Y < GroundHeight) yield return $"on the ground: {body.Owner.Name}";
    }
}
