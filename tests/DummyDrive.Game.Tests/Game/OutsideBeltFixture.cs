using DummyDrive.Engine.Ropes;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The shipped outside-car level loaded on a belt stage, with its one belt, buckle, rope and passenger.</summary>
public abstract class OutsideBeltFixture : IDisposable
{
    private protected readonly BeltStage _stage = BeltStage.OverProvisionalLevels();
    private protected readonly BeltDrag _belt;
    private protected readonly BucklesTrigger _buckle;
    private protected readonly RopeSolver _rope;
    private protected readonly Dummy _passenger;

    protected OutsideBeltFixture()
    {
        var level = _stage.Load(1);
        _belt = level.FindInTree<BeltDrag>()!;
        _buckle = BeltStage.BuckleOf(_belt);
        _rope = level.FindInTree<RopeSolver>()!;
        _passenger = level.FindInTree<Dummy>()!;
    }

    public void Dispose() => _stage.Dispose();
}
