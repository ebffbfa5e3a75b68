using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.UI;

/// <summary>
/// Brings "BUCKLE UP!" back on a level that starts again without the full hint: after a Retry the home
/// panel keeps its hint card hidden, so this smaller reminder shows until a belt is in or the car moves.
/// It only presents; it changes nothing the panels or the run decide.
/// </summary>
public sealed class BuckleUpReminder : Component
{
    public SceneObject Reminder = null!;
    public SceneObject Bottom = null!;
    public Button Btn_Go = null!;

    protected override void OnFrame() => Refresh();

    protected override void OnAfterFrame() => Refresh();

    private void Refresh()
    {
        var levels = LevelService.Instance;
        bool fresh = !levels._isStartMove && !levels._isFail && !levels._isSucceed;
        Reminder.SetActiveEx(fresh && !Bottom.ActiveSelf && !Btn_Go.Owner.ActiveSelf && levels.CurrentLevel is not null);
    }
}
