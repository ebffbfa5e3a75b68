using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Ropes;

namespace DummyDrive.Game.Game;

/// <summary>
/// Added by the level service to every level instance: one handle on all passengers and all rope
/// solvers of the level, collected once when it is created.
/// </summary>
public sealed class LevelController : Component
{
    private Dummy[] _dummies = [];
    private RopeSolver[] _ropeSolvers = [];

    public IReadOnlyList<Dummy> Dummies => _dummies;
    public IReadOnlyList<RopeSolver> RopeSolvers => _ropeSolvers;

    /// <summary>The level has had its first frame: its parts have started and the player can act.</summary>
    public bool HasStarted { get; private set; }

    protected override void OnCreate()
    {
        _dummies = Owner.FindAllInTree<Dummy>().ToArray();
        _ropeSolvers = Owner.FindAllInTree<RopeSolver>().ToArray();
    }

    // A level loaded by a click starts in the frame of the click, one loaded with its scene in the next frame:
    // the physics steps begin afresh from the level's first frame, so both step alike from there on.
    protected override void OnStart()
    {
        HasStarted = true;
        Runtime.RestartFixedSteps();
    }

    /// <summary>Hands every passenger to the physics simulation.</summary>
    public void FreeDummy()
    {
        foreach (var dummy in _dummies) dummy.FreeDummy();
    }

    /// <summary>Every passenger's free parts take the velocity of the car that starts under them.</summary>
    public void PassengersRideAlong(Vector3 velocity)
    {
        foreach (var dummy in _dummies) dummy.RideAlong(velocity);
    }

    /// <summary>Every passenger's parts are swept for <paramref name="seconds"/> after a dead stop.</summary>
    public void BraceForStop(float seconds)
    {
        foreach (var dummy in _dummies) dummy.BraceForStop(seconds);
    }

    /// <summary>Lifts every passenger one level up the hierarchy, out of the car that is about to shake.</summary>
    public void DummyReadyToShake()
    {
        foreach (var dummy in _dummies) dummy.ReadyToShake();
    }

    /// <summary>The belts stop being simulated: they freeze in their current shape and ride along.</summary>
    public void RopeForbiden()
    {
        foreach (var solver in _ropeSolvers)
            if (solver.IsPresent()) solver.Enabled = false;
    }
}
