using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.UI;

namespace DummyDrive.Game.Tests.Game;

/// <summary>
/// The shipped game booted from its first scene into the game scene, played the way a player plays it:
/// belts dragged with the pointer through the follow camera, Go pressed on the home panel.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    public ShippedGame()
    {
        Game.Runtime.Scenes.Load(0);
        Game.Host.Frame();
        Game.Host.RunUntil(() => Game.Runtime.Scenes.ActiveScene.BuildIndex == 1 && LevelService.Instance.CurrentLevel is not null, 5);
    }

    public TestGame Game { get; } = new(withHost: true);

    public static LevelService Levels => LevelService.Instance;

    public static UIManage Ui => UIManage.Instance;

    public SceneObject Level => Levels.CurrentLevel ?? throw new InvalidOperationException("no level is loaded");

    /// <summary>Loads level <paramref name="number"/> as Retry would and lets its start steps run.</summary>
    public SceneObject Load(int number)
    {
        PlayerData.Instance.CurLevel = number;
        Ui.HomePanel.OpenPanel();
        Ui.WinPanel.ClosePanel();
        Ui.FailPanel.ClosePanel();
        Levels.LoadLevel();
        Game.Host.RunFor(0.5); // the ropes settle
        return Level;
    }

    /// <summary>Every belt end of the level: the passengers' belts first, then the cargo straps, in tree order.</summary>
    public IReadOnlyList<BeltDrag> Belts => Level.FindAllInTree<BeltDrag>();

    /// <summary>The buckle that belongs to a belt end: the one beside it in its seat or strap.</summary>
    public static BucklesTrigger BuckleOf(BeltDrag belt) =>
        belt.Transform.Parent!.Owner.FindAllInTree<BucklesTrigger>().Single();

    public Vector2 ScreenOf(Vector3 world)
    {
        var screen = CameraController.Instance!.MainCamera!.WorldToScreen(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Drags the belt end into its buckle with the bot's hand, and waits for its rope to turn solid.</summary>
    public void Fasten(BeltDrag belt) => Game.Play(Game.Hand.Fasten(belt, BuckleOf(belt)));

    /// <summary>Pulls a fastened end back out with the bot's hand: it hangs loose again.</summary>
    public void Unfasten(BeltDrag belt) => Game.Play(Game.Hand.PullOut(belt));

    /// <summary>
    /// Fastens every belt but the one at <paramref name="leaveLoose"/>, presses Go and runs to the outcome,
    /// calling <paramref name="eachFrame"/> after every frame of the run.
    /// </summary>
    public RunResult Play(int leaveLoose = -1, Action? eachFrame = null)
    {
        var belts = Belts;
        for (int i = 0; i < belts.Count; i++)
            if (i != leaveLoose) Fasten(belts[i]);
        if (belts.Count == 1 && leaveLoose == 0)
        {
            // Go shows only once a belt has been in a buckle: fasten the only one, then pull it out again.
            Fasten(belts[0]);
            Unfasten(belts[0]);
        }
        var fastened = belts.Count(b => b.CurBucklesTrigger.IsPresent() && b.CurBucklesTrigger._isUsed);
        bool pressed = Game.Host.Click("Btn_Go");
        double? failedAt = null;
        for (double t = 0; t < 7.6; t += Game.Host.FrameDelta)
        {
            Game.Host.Frame();
            eachFrame?.Invoke();
            if (failedAt is null && Levels._isFail) failedAt = t;
        }
        return new RunResult(pressed, fastened, Ui.WinPanel.m_IsShowing, Ui.FailPanel.m_IsShowing, failedAt);
    }

    public void Dispose() => Game.Dispose();
}
