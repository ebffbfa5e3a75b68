using System.Globalization;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.UI;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.UI;

/// <summary>
/// The small chip near the top of the home panel that shows how many of the level's belts are fastened,
/// "1 / 3". It reads the level's belt ends and buckles and only presents; the text changes only when a
/// count does, and the chip hides while no level with belts is loaded.
/// </summary>
public sealed class BeltCountChip : Component
{
    public SceneObject Chip = null!;
    public Label Count = null!;

    private readonly List<BeltDrag> _belts = new();
    private SceneObject? _level;
    private int _shownFastened = -1, _shownTotal = -1;

    protected override void OnCreate() => LevelService.Instance.LevelLoaded += Refresh;

    protected override void OnDestroyed() => LevelService.Instance.LevelLoaded -= Refresh;

    protected override void OnFrame() => Refresh();

    protected override void OnAfterFrame() => Refresh();

    private void Refresh()
    {
        var level = LevelService.Instance.CurrentLevel;
        if (level != _level)
        {
            _level = level;
            _belts.Clear();
            level?.FindAllInTree(_belts);
        }
        int fastened = 0;
        foreach (var belt in _belts)
            if (belt.IsPresent() && belt.CurBucklesTrigger is { } buckle && buckle.IsPresent() && buckle._isUsed) fastened++;
        Chip.SetActiveEx(_belts.Count > 0);
        if (fastened == _shownFastened && _belts.Count == _shownTotal) return;
        _shownFastened = fastened;
        _shownTotal = _belts.Count;
        Count.text = string.Create(CultureInfo.InvariantCulture, $"{fastened} / {_belts.Count}");
    }
}
