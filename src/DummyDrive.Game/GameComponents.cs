/*
 * Hands the engine's type registry one hand-kept list of component classes in a single call,
 * keeping no state of its own.
 */
using DummyDrive.Engine.Content;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Audio;
using DummyDrive.Game.Foundation;
using DummyDrive.Game.Game;
using DummyDrive.Game.Platform;
using DummyDrive.Game.UI;

namespace DummyDrive.Game;

/// <summary>The game's component types that its scenes and templates name; the entry point registers them before the first scene.</summary>
public static class GameComponents
{
    /// <summary>
    /// A new component that a scene or template names needs its typeof added here. WedgedSeat is
    /// listed although it has no members, because its presence on a seat is what counts; the
    /// abstract BasePanel is absent, as it cannot be instantiated.
    /// </summary>
    public static void Register() => ComponentTypes.Register(
        typeof(GameController), typeof(LevelController), typeof(CameraController), typeof(CameraSpot),
        typeof(CarController), typeof(CarInsideController), typeof(CarInsideGoodsController), typeof(Dummy), typeof(WedgedSeat),
        typeof(BeltDrag), typeof(BucklesTrigger), typeof(GroundTrigger),
        typeof(UIManage), typeof(UIStartPanel), typeof(UIHomePanel), typeof(UIWinPanel), typeof(UIFailPanel),
        typeof(BootProgressBar), typeof(BuckleUpReminder), typeof(BeltCountChip), typeof(HandHintMotion),
        typeof(PlatformSetting), typeof(AdManager), typeof(ADInterface), typeof(AudioController), typeof(PoolManager));
}
