using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

// Bodies that came to rest on what carries them ride along unsolved until something can stir them.
public sealed partial class PhysicsWorld
{
    /// <summary>How far a carrier's speed may stray, in units/s, before its load wakes: well above the rounding of a drive by code.</summary>
    public const float CarrierSpeedTolerance = 0.002f;

    /// <summary>How fast a carrier may turn, in rad/s, and still carry a resting load.</summary>
    public const float CarrierSpinTolerance = 0.001f;

    /// <summary>The gap, in units, at which an awake body or a stray carrier wakes a resting group before it can touch it.</summary>
    private const float WakeMargin = 0.01f;

    private readonly List<CarriedGroup> _groups = new();
    private readonly Stack<CarriedGroup> _spareGroups = new();
    private readonly HashSet<(ulong, ulong)> _resumedContacts = new();
    private readonly List<CarriedGroup> _wakeAfterStep = new();
    private int _groupsHierarchy;
    private Vector3[] _rootVelocity = [];
    private RootState[] _rootState = [];
    private int[] _rootRestSteps = [];
    private float _lastDt = 0.02f;

    private enum RootState : byte { NoCarrier, Carried, Stirred }

    /// <summary>
    /// Whether groups of dynamic bodies that keep still relative to what carries them (a seat, a car floor, the
    /// ground) stop being solved and ride along with it until something can stir them. On by default; only
    /// groups whose every body has <see cref="RigidBody.restOnCarrier"/> set rest.
    /// </summary>
    public bool RestOnCarriers
    {
        get => _restOnCarriers;
        set
        {
            _restOnCarriers = value;
            if (!value) WakeAll();
        }
    }

    private bool _restOnCarriers = true;

    /// <summary>How long, in seconds, a group must keep still relative to its carriers before it rests.</summary>
    public float RestSeconds { get; set; } = 0.6f;

    /// <summary>How far, in units, a body may stray from where it was carried to during the wait and still rest.</summary>
    public float RestDrift { get; set; } = 0.005f;

    /// <summary>How far, in degrees, a body may turn during the wait and still rest.</summary>
    public float RestTurn { get; set; } = 3f;

    /// <summary>The speed, in units/s relative to the carriers, above which a body is moving, whatever it did before.</summary>
    public float RestSpeed { get; set; } = 0.05f;

    /// <summary>The turn rate, in rad/s, above which a body is moving.</summary>
    public float RestSpin { get; set; } = 1f;

    private float _restTurnCos = 1f;

    /// <summary>Bodies resting on their carriers now.</summary>
    public int RestingBodyCount
    {
        get
        {
            int n = 0;
            foreach (var g in _groups) n += g.Bodies.Count;
            return n;
        }
    }

    /// <summary>Wakes the group the body rests in, if it rests; it is simulated again from the next step.</summary>
    internal void Wake(BodyRecord record)
    {
        if (record.Group is { } group) Wake(group);
    }

    /// <summary>Wakes every resting group: the world's make-up changed, and what held them may not any more.</summary>
    private void WakeAll()
    {
        while (_groups.Count > 0) Wake(_groups[^1]);
    }

    /// <summary>
    /// Wakes the resting groups whose shapes come within <see cref="WakeMargin"/> of a collider's shape: a
    /// collider that comes, goes or is rebuilt (a belt turning solid over one passenger) stirs only what it
    /// touches or could touch, and the passengers elsewhere keep resting.
    /// </summary>
    private void WakeNear(ColliderRecord collider)
    {
        if (_groups.Count == 0 || collider.Shape is not { } shape) return;
        var box = shape.WorldBoundingBox;
        for (int i = _groups.Count - 1; i >= 0; i--)
            if (Reaches(_groups[i], box)) Wake(_groups[i]);
    }

    private static bool Reaches(CarriedGroup group, in JBoundingBox box)
    {
        foreach (var b in group.Bodies)
            foreach (var shape in b.Native.Shapes)
            {
                var own = shape.WorldBoundingBox;
                if (own.Max.X + WakeMargin >= box.Min.X && own.Min.X - WakeMargin <= box.Max.X
                    && own.Max.Y + WakeMargin >= box.Min.Y && own.Min.Y - WakeMargin <= box.Max.Y
                    && own.Max.Z + WakeMargin >= box.Min.Z && own.Min.Z - WakeMargin <= box.Max.Z) return true;
            }
        return false;
    }

    private void Wake(CarriedGroup group)
    {
        if (!_groups.Remove(group)) return;

        foreach (var b in group.Bodies)
        {
            b.Group = null;
            b.RestSteps = 0;
            if (b.Body.Bridge != b) continue;
            var native = b.Native;
            native.MotionType = b.Body.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            native.AffectedByGravity = b.Body.useGravity && !b.Body.isKinematic;
        }
        // The simulation dropped the group's contacts when it came to rest; the pairs it makes again are not new.
        foreach (var key in group.HeldContacts) _resumedContacts.Add(key);
        group.Clear();
        _spareGroups.Push(group);
    }

    /// <summary>
    /// Before a step: a group whose carrier changed its motion wakes before the step that would have carried
    /// it wrongly; the others take their carrier's velocity for the step.
    /// </summary>
    private void CarryRestingGroups()
    {
        if (_groups.Count == 0) return;
        if (Runtime.HierarchyVersion != _groupsHierarchy)
        {
            WakeAll();
            return;
        }
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var group = _groups[i];
            bool stirred = false;
            Vector3 carried = group.Velocity;
            for (int c = 0; c < group.Carriers.Count; c++)
            {
                var carrier = group.Carriers[c];
                if (carrier.MotionType == MotionType.Dynamic)
                {
                    stirred = true;
                    break;
                }
                if (MovesApart(carrier, group.Velocity))
                {
                    stirred = true;
                    break;
                }
                if (c == 0) carried = carrier.Velocity;
            }
            if (stirred)
            {
                Wake(group);
                continue;
            }
            foreach (var b in group.Bodies)
                if ((Vector3)b.Native.Velocity != carried) b.Native.Velocity = carried;
        }
    }

    /// <summary>
    /// Called for every pair of shapes the simulation considers in a step: a resting group wakes after the step
    /// when a body that moves differently (an awake one, or one that is not among its carriers) comes within reach.
    /// </summary>
    internal void NotePair(ColliderShape a, ColliderShape b)
    {
        if (_groups.Count == 0) return;
        var ga = GroupOf(a.RigidBody);
        var gb = GroupOf(b.RigidBody);
        if (ReferenceEquals(ga, gb)) return;
        if (ga is not null) NoteApproach(ga, a, b);
        if (gb is not null) NoteApproach(gb, b, a);
    }

    /// <summary>Whether <paramref name="body"/> moves otherwise than at <paramref name="velocity"/> without turning: no carrier a group can ride.</summary>
    private static bool MovesApart(JBody body, Vector3 velocity) =>
        Vector3.DistanceSquared(body.Velocity, velocity) > CarrierSpeedTolerance * CarrierSpeedTolerance || Spins(body);

    private static bool Spins(JBody body) => ((Vector3)body.AngularVelocity).LengthSquared() > CarrierSpinTolerance * CarrierSpinTolerance;

    private static CarriedGroup? GroupOf(JBody? body) => (body?.Tag as RigidBody)?.Bridge?.Group;

    private void NoteApproach(CarriedGroup group, ColliderShape own, ColliderShape other)
    {
        var body = other.RigidBody;
        if (body is null || group.Carriers.Contains(body)) return;
        if (body.MotionType != MotionType.Dynamic && !MovesApart(body, group.Velocity)) return;
        var relative = (Vector3)body.Velocity - group.Velocity;
        float margin = WakeMargin + 2f * relative.Length() * _lastDt;
        var ownBox = own.WorldBoundingBox;
        var otherBox = other.WorldBoundingBox;
        if (ownBox.Max.X + margin < otherBox.Min.X || ownBox.Min.X - margin > otherBox.Max.X
            || ownBox.Max.Y + margin < otherBox.Min.Y || ownBox.Min.Y - margin > otherBox.Max.Y
            || ownBox.Max.Z + margin < otherBox.Min.Z || ownBox.Min.Z - margin > otherBox.Max.Z) return;
        if (!_wakeAfterStep.Contains(group)) _wakeAfterStep.Add(group);
    }

    /// <summary>A new contact of a resting body with a dynamic one wakes its group after the step.</summary>
    private void NoteContact(Arbiter arbiter)
    {
        if (_groups.Count == 0) return;
        NoteContact(arbiter.Body1, arbiter.Body2);
        NoteContact(arbiter.Body2, arbiter.Body1);
    }

    private void NoteContact(JBody own, JBody other)
    {
        if (GroupOf(own) is { } group && other.MotionType == MotionType.Dynamic && !_wakeAfterStep.Contains(group)) _wakeAfterStep.Add(group);
    }

    /// <summary>
    /// After a step: groups that were stirred during it wake; the dynamic bodies are grouped by their joints
    /// and contacts, and a group that touches only carriers moving alike, in a straight line, and has kept still
    /// relative to them for <see cref="RestSeconds"/> comes to rest.
    /// </summary>
    private void SettleOnCarriers(float dt)
    {
        _lastDt = dt;
        foreach (var group in _wakeAfterStep) Wake(group);
        _wakeAfterStep.Clear();
        if (!_restOnCarriers) return;

        int n = _bodies.Count;
        if (_rootState.Length < n)
        {
            int size = Math.Max(n, _rootState.Length * 2);
            _rootVelocity = new Vector3[size];
            _rootState = new RootState[size];
            _rootRestSteps = new int[size];
        }
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            b.Index = i;
            bool candidate = b.Group is null && !b.Body.isKinematic && b.Native.MotionType == MotionType.Dynamic;
            b.Root = candidate ? i : -1;
            if (!candidate) b.RestSteps = 0;
            any |= candidate;
        }
        if (!any) return;

        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (b.Root < 0) continue;
            var native = b.Native;
            foreach (var arbiter in native.Contacts)
                if (CandidateOf(arbiter.Body1 == native ? arbiter.Body2 : arbiter.Body1) is { } other) Union(i, other.Index);
            foreach (var c in native.Constraints)
            {
                if (CandidateOf(c.Body1 == native ? c.Body2 : c.Body1) is { } other) Union(i, other.Index);
            }
        }

        for (int i = 0; i < n; i++)
        {
            if (_bodies[i].Root < 0) continue;
            int root = Find(i);
            if (root != i) continue;
            _rootState[i] = RootState.NoCarrier;
            _rootRestSteps[i] = int.MaxValue;
        }

        // What carries each group: every body it touches that is not simulated must move alike, without turning.
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (b.Root < 0) continue;
            int root = Find(i);
            if (!b.Body.restOnCarrier) _rootState[root] = RootState.Stirred;
            if (_rootState[root] == RootState.Stirred) continue;
            var native = b.Native;
            // Held by a joint to a body moved by code, it would not follow that body while resting.
            foreach (var c in native.Constraints)
                if ((c.Body1 == native ? c.Body2 : c.Body1).MotionType != MotionType.Dynamic) _rootState[root] = RootState.Stirred;
            if (_rootState[root] == RootState.Stirred) continue;
            foreach (var arbiter in native.Contacts)
            {
                var other = arbiter.Body1 == native ? arbiter.Body2 : arbiter.Body1;
                if (other.MotionType == MotionType.Dynamic)
                {
                    // A dynamic body it touches is one of its own, or one it cannot rest with.
                    if (CandidateOf(other) is null) _rootState[root] = RootState.Stirred;
                    continue;
                }
                if (_rootState[root] == RootState.NoCarrier && !Spins(other))
                {
                    _rootVelocity[root] = other.Velocity;
                    _rootState[root] = RootState.Carried;
                }
                else if (MovesApart(other, _rootVelocity[root])) _rootState[root] = RootState.Stirred;
                if (_rootState[root] == RootState.Stirred) break;
            }
        }

        float speed2 = RestSpeed * RestSpeed, spin2 = RestSpin * RestSpin;
        _restTurnCos = MathF.Cos(RestTurn * MathF.PI / 360f);
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (b.Root < 0) continue;
            int root = Find(i);
            if (_rootState[root] != RootState.Carried) continue;
            var native = b.Native;
            // Damping takes its share at the end of every step, from the carried speed as from any other; what the
            // carrier gives back during the next step is not motion relative to it.
            var expected = _rootVelocity[root] * (1f - native.Damping.linear);
            if (Vector3.DistanceSquared(native.Velocity, expected) > speed2 || ((Vector3)native.AngularVelocity).LengthSquared() > spin2)
                _rootState[root] = RootState.Stirred;
        }

        // Keeping still is judged over the whole wait: a body that jitters in place rests, one that creeps does not.
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (b.Root < 0) continue;
            int root = Find(i);
            if (_rootState[root] != RootState.Carried)
            {
                b.RestSteps = 0;
                _rootRestSteps[root] = 0;
                continue;
            }
            var native = b.Native;
            Vector3 position = native.Position;
            Quaternion rotation = native.Orientation;
            var carried = _rootVelocity[root];
            if (b.RestSteps > 0)
            {
                b.RestPosition += carried * dt;
                float turn = MathF.Abs(Quaternion.Dot(rotation, b.RestRotation));
                if (Vector3.DistanceSquared(position, b.RestPosition) > RestDrift * RestDrift
                    || turn < _restTurnCos
                    || Vector3.DistanceSquared(carried, b.RestVelocity) > CarrierSpeedTolerance * CarrierSpeedTolerance)
                    b.RestSteps = 0;
            }
            if (b.RestSteps == 0)
            {
                b.RestPosition = position;
                b.RestRotation = rotation;
                b.RestVelocity = carried;
            }
            b.RestSteps++;
            _rootRestSteps[root] = Math.Min(_rootRestSteps[root], b.RestSteps);
        }

        int needed = Math.Max(1, (int)MathF.Ceiling(RestSeconds / dt - 1e-3f));
        for (int i = 0; i < n; i++)
        {
            if (_bodies[i].Root < 0 || Find(i) != i) continue;
            if (_rootState[i] == RootState.Carried && _rootRestSteps[i] >= needed) Rest(i);
        }
    }

    private BodyRecord? CandidateOf(JBody body) =>
        body.Tag is RigidBody { Bridge: { } record } && ReferenceEquals(record.World, this) && record.Root >= 0 ? record : null;

    private int Find(int i)
    {
        int root = i;
        while (_bodies[root].Root != root) root = _bodies[root].Root;
        while (_bodies[i].Root != root)
        {
            int next = _bodies[i].Root;
            _bodies[i].Root = root;
            i = next;
        }
        return root;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra == rb) return;
        // The lower index stays the root, so the grouping does not depend on the order pairs are met.
        if (ra < rb) _bodies[rb].Root = ra;
        else _bodies[ra].Root = rb;
    }

    private void Rest(int root)
    {
        var group = _spareGroups.Count > 0 ? _spareGroups.Pop() : new CarriedGroup();
        group.Velocity = _rootVelocity[root];
        for (int i = root; i < _bodies.Count; i++)
            if (_bodies[i].Root >= 0 && Find(i) == root) group.Bodies.Add(_bodies[i]);
        foreach (var b in group.Bodies)
        {
            var native = b.Native;
            foreach (var arbiter in native.Contacts)
            {
                var pair = PairKey(arbiter);
                if (!group.HeldContacts.Contains(pair)) group.HeldContacts.Add(pair);
                var other = arbiter.Body1 == native ? arbiter.Body2 : arbiter.Body1;
                if (other.MotionType != MotionType.Dynamic && !group.Carriers.Contains(other)) group.Carriers.Add(other);
            }
        }
        foreach (var b in group.Bodies)
        {
            b.Group = group;
            var native = b.Native;
            native.MotionType = MotionType.Kinematic;
            native.Velocity = group.Velocity;
            native.AngularVelocity = JVector.Zero;
        }
        _groups.Add(group);
        _groupsHierarchy = Runtime.HierarchyVersion;
    }

    private void ForgetRest()
    {
        foreach (var group in _groups)
            foreach (var b in group.Bodies)
            {
                b.Group = null;
                b.RestSteps = 0;
            }
        _groups.Clear();
        _wakeAfterStep.Clear();
        _resumedContacts.Clear();
    }
}
