using DummyDrive.Engine.Core;

namespace DummyDrive.Game.Game;

/// <summary>
/// Added by the level service to every level instance: one handle on all passengers and all rope
/// solvers of the level, collected once when it is created.
/// </summary>
public sealed class LevelController : Component
{
    private Dummy[] _dummies = [];

    public IReadOnlyList<Dummy> Dummies => _dummies;

    protected override void OnCreate()
    {
        _dummies = Owner.FindAllInTree<Dummy>().ToArray();
    }

    /// <summary>Lifts every passenger one level up the hierarchy, out of the car that is about to shake.</summary>
    public void DummyReadyToShake()
    {
        foreach (var dummy in _dummies) dummy.ReadyToShake();
    }
}
