using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;
using DummyDrive.Game.Tests.Platform;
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

    public TestGame Game { get; } = new();

    public static LevelService Levels => LevelService.Instance;

    public static UIManage Ui => UIManage.Instance;

    private PointerInput Pointer => Game.Host.Input;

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

    /// <summary>Presses on the belt end, drags it over its buckle and lets go there.</summary>
    public void Fasten(BeltDrag belt, int steps = 12)
    {
        var start = belt.Transform.Position;
        var target = BuckleOf(belt).Transform.Position;
        Pointer.SetPointer(ScreenOf(start), true);
        Game.Host.Frame();
        for (int i = 1; i <= steps + 4; i++)
        {
            Pointer.SetPointer(ScreenOf(Vector3.Lerp(start, target, Math.Min(1f, i / (float)steps))), true);
            Game.Host.Frame();
        }
        Pointer.SetPointer(ScreenOf(target), false);
        Game.Host.Frame();
        Game.Host.RunFor(0.2); // the rope turns solid 0.1 s after the snap
    }

    /// <summary>Grabs a fastened end, pulls it well away from its buckle and lets go: it springs back loose.</summary>
    public void Unfasten(BeltDrag belt)
    {
        var start = belt.Transform.Position;
        var away = start + new Vector3(0, 0.6f, 0);
        Pointer.SetPointer(ScreenOf(start), true);
        Game.Host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            Pointer.SetPointer(ScreenOf(Vector3.Lerp(start, away, i / 10f)), true);
            Game.Host.Frame();
        }
        Pointer.SetPointer(ScreenOf(away), false);
        Game.Host.Frame();
        Game.Host.RunFor(0.4); // the end springs back to where it hung
    }

    /// <summary>Fastens every belt but the one at <paramref name="leaveLoose"/>, presses Go and runs to the outcome.</summary>
    public RunResult Play(int leaveLoose = -1)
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
            if (failedAt is null && Levels._isFail) failedAt = t;
        }
        return new RunResult(pressed, fastened, Ui.WinPanel.m_IsShowing, Ui.FailPanel.m_IsShowing, failedAt);
    }

    public void Dispose() => Game.Dispose();
}

internal sealed record RunResult(bool GoPressed, int Fastened, bool Won, bool Failed, double? FailedAt);
