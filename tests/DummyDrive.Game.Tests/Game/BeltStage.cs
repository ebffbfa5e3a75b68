using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>
/// A crash-run stage whose camera looks back at the car from ahead of it, level with the seats, so that a
/// belt end is under the pointer where it appears on screen. Pointer input is injected frame by frame.
/// </summary>
internal sealed class BeltStage : IDisposable
{
    public BeltStage(CrashRunStage stage)
    {
        Stage = stage;
        var cameraObject = stage.Camera.Owner;
        cameraObject.Transform.Position = new Vector3(0, 1.8f, 10f);
        cameraObject.Transform.EulerAngles = new Vector3(0, 180, 0);
        Pointer = PointerInput.Of(stage.Game.Runtime);
        // An inside car stands on its own floor above the road: the shake must not push that floor into the ground volume.
        stage.Game.Runtime.FindWithTag(LevelService.CarInsideRootTag)!.Transform.Position = new Vector3(0, InsideCarHeight, 0);
    }

    public const float InsideCarHeight = 1f;

    public CrashRunStage Stage { get; }
    public PointerInput Pointer { get; }
    public Camera Camera => Stage.Camera.MainCamera!;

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

    /// <summary>Drags the end onto a world point, lets the physics step see it there, and lets go.</summary>
    public void DragAndRelease(BeltDrag belt, Vector3 target, int steps = 10)
    {
        Press(belt);
        var start = belt.Transform.Position;
        for (int i = 1; i <= steps; i++) HoldOver(Vector3.Lerp(start, target, i / (float)steps));
        HoldOver(target, 3);
        Release();
    }

    /// <summary>Fastens every belt of the current level into the nearest free buckle.</summary>
    public void FastenAll(IEnumerable<BeltDrag>? only = null)
    {
        var level = LevelService.Instance.CurrentLevel!;
        var buckles = level.FindAllInTree<BucklesTrigger>().ToList();
        foreach (var belt in only ?? level.FindAllInTree<BeltDrag>())
        {
            var buckle = buckles.Where(b => !b._isUsed).OrderBy(b => Vector3.Distance(b.Transform.Position, belt.Transform.Position)).First();
            DragAndRelease(belt, buckle.Transform.Position);
        }
    }

    public void Dispose() => Stage.Dispose();
}
