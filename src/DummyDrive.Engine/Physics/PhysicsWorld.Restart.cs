using Jitter2;
using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

// Starting the simulation afresh between levels, so a level played again meets the world a fresh game has.
public sealed partial class PhysicsWorld
{
    private World CreateWorld(int substeps, bool deterministic, JVector gravity)
    {
        var world = new World
        {
            SubstepCount = substeps,
            SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular,
            Gravity = gravity,
            // One pass fewer than the library's default holds every passenger as well and costs a share
            // of each step, which is nearly all solving.
            SolverIterations = (5, 3),
            // One sweep pass stops a part at the first thing in its path, which is all a dead stop needs; each
            // further pass re-inserted every swept shape in the tree and made the half second after the stop
            // the dearest of a level.
            CcdIterations = 1,
            // The library's default filter smooths contacts on triangle meshes; this game builds none, and the
            // filter was asked about every contact of every step.
            NarrowPhaseFilter = null,
        };
        world.BroadPhaseFilter = new LayerFilter(this);
        BroadPhasePairTable.Shrink(world.DynamicTree);
        return world;
    }

    /// <summary>
    /// Builds the simulation anew from the bodies, colliders and joints the scene holds now, in the order they
    /// joined. The simulation keeps history of its own (the layout of its spatial tree, pooled contacts and
    /// islands, the order of its lists) that steers the order of its arithmetic; after a restart a level
    /// meets the same simulation whether it is the first of the process or the hundredth. Bodies keep their
    /// pose and velocity.
    /// </summary>
    public void Restart()
    {
        if (_shutDown) return;
        ForgetRest();
        var bodies = _bodies.ToArray();
        // A plain loop: a query over these pairs would be compiled on the spot at the first level of a process.
        var motion = new (JVector Velocity, JVector AngularVelocity)[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) motion[i] = (bodies[i].Native.Velocity, bodies[i].Native.AngularVelocity);
        foreach (var j in _joints) ForgetConstraints(j, null);
        foreach (var c in _colliders) ForgetShape(c);
        foreach (var b in bodies) b.Body.Bridge = null;
        _bodies.Clear();
        _ignoredBodyPairs.Clear();
        _byShapeId.Clear();
        _contactKeys.Clear();
        _triggerPairs.Clear();
        _triggerPairsNow.Clear();
        _triggers.Clear();
        _events.Clear();

        var old = _world;
        _world = CreateWorld(old.SubstepCount, old.SolveMode == SolveMode.Deterministic, old.Gravity);
        old.Dispose();

        for (int i = 0; i < bodies.Length; i++)
        {
            AddBody(bodies[i].Body);
            var native = bodies[i].Body.Bridge!.Native;
            (native.Velocity, native.AngularVelocity) = motion[i];
        }
        _topologyDirty = true;
    }
}
