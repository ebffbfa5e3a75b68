using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Data;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>
/// A crash-run stage whose follow camera looks back at the car from ahead of it, level with the seats,
/// so that a belt end is under the pointer where it appears on screen. Pointer input is injected frame by frame.
/// </summary>
internal sealed class BeltStage : IDisposable
{
    /// <summary>Where the camera stands, from the root the level is built under.</summary>
    public static readonly Vector3 CameraFromCarRoot = new(0, 1.8f, 7f);

    /// <summary>A belt stage over the shipped provisional levels: level 1 the outside car, level 2 the inside car.</summary>
    public static BeltStage OverProvisionalLevels() => new(CrashRunStage.Shipped());

    public BeltStage(CrashRunStage stage)
    {
        Stage = stage;
        Pointer = PointerInput.Of(stage.Game.Runtime);
    }

    public CrashRunStage Stage { get; }
    public PointerInput Pointer { get; }
    public Camera Camera => Stage.Camera.MainCamera!;

    /// <summary>Loads a level with the camera in front of its car, before the car takes the camera's offset.</summary>
    public SceneObject Load(int level)
    {
        PlayerData.Instance.CurLevel = level;
        LevelService.Instance.LoadLevel();
        var root = LevelService.Instance.CurrentLevel?.Transform.Parent
            ?? throw new InvalidOperationException("the level did not load: " + string.Join("; ", Stage.ErrorLines));
        Camera.Transform.Position = root.Position + CameraFromCarRoot;
        Camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        Stage.Host.Frame();
        return LevelService.Instance.CurrentLevel!;
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Puts the pointer down over the belt end and runs the frame that delivers the press.</summary>
    public void Press(BeltDrag belt)
    {
        Pointer.SetPointer(ScreenOf(belt.Transform.Position), true);
        Stage.Host.Frame();
    }

    /// <summary>Holds the pointer over a world point for some frames; the held end follows it.</summary>
    public void HoldOver(Vector3 world, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Pointer.SetPointer(ScreenOf(world), true);
            Stage.Host.Frame();
        }
    }

    /// <summary>Lifts the pointer where it is and runs the frame that delivers the release.</summary>
    public void Release()
    {
        Pointer.SetPointer(Pointer.Position, false);
        Stage.Host.Frame();
    }

    /// <summary>Drags the end onto a world point with the bot's hand, lets the physics step see it there, and lets go.</summary>
    public void DragAndRelease(BeltDrag belt, Vector3 target) => Stage.Game.Play(Stage.Game.Hand.Drag(belt, () => target));

    /// <summary>The buckle authored with a belt end, beside it in the belt's group.</summary>
    public static BucklesTrigger BuckleOf(BeltDrag belt) =>
        belt.Transform.Parent!.Owner.FindInTree<BucklesTrigger>() ?? throw new InvalidOperationException($"{belt} has no buckle beside it");

    /// <summary>Fastens the belt of the seat at <paramref name="seatPath"/> in the current level into its own buckle.</summary>
    public void Fasten(string seatPath)
    {
        var seat = LevelService.Instance.CurrentLevel!.Transform.Find(seatPath) ?? throw new InvalidOperationException($"no seat at {seatPath}");
        var belt = seat.Owner.FindInTree<BeltDrag>()!;
        DragAndRelease(belt, BuckleOf(belt).Transform.Position);
        if (!BuckleOf(belt)._isUsed) throw new InvalidOperationException($"the belt of {seatPath} did not fasten");
    }

    /// <summary>Fastens the given belts, or every belt of the current level, each into its own buckle.</summary>
    public void FastenAll(IEnumerable<BeltDrag>? only = null)
    {
        foreach (var belt in only ?? LevelService.Instance.CurrentLevel!.FindAllInTree<BeltDrag>())
            DragAndRelease(belt, BuckleOf(belt).Transform.Position);
    }

    public void Dispose() => Stage.Dispose();
}
