using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// The physics world of one runtime. Each physics step, after every component's physics-step callback, it
/// brings the world up to date with the scene (new and removed bodies, colliders and joints; transforms
/// moved by code, turned into velocities), steps the simulation on this thread with two substeps, writes
/// dynamic poses back to their transforms, then dispatches the step's trigger and contact notifications
/// in a fixed order: contacts, trigger exits, trigger enters, each by collider creation order.
/// The world keeps its bookkeeping of each body, collider and joint in a record of its own; the
/// partial files hold registration, the sync with the scene, notifications and queries.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private World _world;
    private bool _shutDown;

    public PhysicsWorld()
    {
        _world = CreateWorld(substeps: 2, deterministic: true, new Jitter2.LinearMath.JVector(0f, -9.81f, 0f));
        _beginCollide = OnBeginCollide;
        _rayFilter = AcceptRayProxy;
    }

    /// <summary>
    /// Solve contacts in a fixed order, so that the same inputs give the same motion to the last bit. The
    /// regular order follows a hash seeded anew in every process: two runs of a level drift apart by
    /// millimetres, which a chaotic crash can grow into another outcome. On by default, in every runtime; the
    /// fixed order costs about a tenth of the step time.
    /// </summary>
    public bool DeterministicSolve
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>The runtime's physics world, added on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            _world.Gravity = value;
            // A resting body feels no gravity of its own: it must fall the new way from the next step.
            WakeAll();
        }
    }

    /// <summary>Simulation substeps per physics step.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Bodies in the simulation: one per rigid body and one per static collider.</summary>
    public int BodyCount => _world.RigidBodies.Count;

    public int RigidBodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    /// <summary>Joints currently holding two bodies together.</summary>
    public int ConnectedJointCount
    {
        get
        {
            int n = 0;
            foreach (var j in _joints) if (j.Connected) n++;
            return n;
        }
    }

    protected internal override void OnPhysicsStep() => Step(Runtime.Time.FixedDelta);

    protected internal override void OnShutdown()
    {
        _shutDown = true;
        _world.Dispose();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds: sync, simulate, write back, dispatch.</summary>
    public void Step(float dt)
    {
        if (_shutDown || dt <= 0f) return;
        EnsureTopology();
        SyncBeforeStep(dt);
        _world.Step(dt, multiThread: false);
        _resumedContacts.Clear();
        WriteBack();
        SettleOnCarriers(dt);
        DetectTriggers();
        Dispatch();
    }
}
