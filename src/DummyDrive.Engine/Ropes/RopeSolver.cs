using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Ropes;

/// <summary>
/// A position-based rope of <see cref="particleCount"/> particles from <see cref="startAnchor"/> (or this
/// object) to <see cref="endTransform"/>. Each physics step while enabled it integrates gravity, keeps its
/// segments at their rest length, pins both ends and pushes particles out of solid colliders. The particles
/// live in this object's local space, so a disabled (frozen) rope rides along with whatever carries it.
/// Its tube mesh, in the same local space, is what the renderer draws and what a mesh collider hulls.
/// A rope that has kept still for <see cref="RestSteps"/> steps rests: it is not simulated, and its mesh does not
/// change, until an end moves, its frame turns, its gravity changes, or a solid it may touch moves, comes or goes
/// relative to it.
/// </summary>
public sealed class RopeSolver : Component, IMeshSource
{
    public Transform? startAnchor;
    public Transform? endTransform;
    public int particleCount = 16;

    /// <summary>Rest length in world units; 0 takes the distance between the ends when the rope starts.</summary>
    public float length;
    public float radius = 0.04f;
    public int iterations = 12;

    /// <summary>Fraction of the velocity lost per step.</summary>
    public float damping = 0.02f;
    public Vector3 gravity = new(0f, -9.81f, 0f);
    public int tubeSides = 6;

    /// <summary>Push particles out of the solid colliders they touch.</summary>
    public bool collide = true;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _previous = Array.Empty<Vector3>();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private Vector3[] _worldPositions = Array.Empty<Vector3>();
    private readonly List<ColliderShape> _solids = new();
    private float _restLength;

    /// <summary>Steps in a row a rope must keep within <see cref="RestDrift"/> of where it was before it rests.</summary>
    public const int RestSteps = 15;

    /// <summary>How far, in world units, a particle may stray during the wait, or a solid near a resting rope move, before it counts as motion.</summary>
    public const float RestDrift = 0.002f;

    /// <summary>How far, in degrees, the rope's frame or a solid near it may turn while the rope rests.</summary>
    private const float RestTurnDegrees = 0.5f;

    private static readonly float RestTurnCos = MathF.Cos(RestTurnDegrees * MathF.PI / 360f);

    private Vector3[] _stillFrom = Array.Empty<Vector3>();
    private int _stillSteps;
    private bool _resting;
    private Vector3 _restStart, _restEnd, _restGravity;
    private Quaternion _restFrame;
    private readonly List<ColliderShape> _restSolids = new();
    private readonly List<(Vector3 Position, Quaternion Rotation)> _restSolidPoses = new();

    /// <summary>Whether the rope rests: it keeps its shape without being simulated until something can move it.</summary>
    public bool IsResting => _resting;

    /// <summary>Particle positions in this object's local space.</summary>
    public ReadOnlySpan<Vector3> Particles => _positions;

    /// <summary>The tube around the particles, laid out when it is asked for after the rope moved.</summary>
    public Vector3[] MeshVertices
    {
        get
        {
            if (_meshStale)
            {
                TubeMesh.WriteVertices(_positions, Sides, radius, _vertices);
                _meshStale = false;
            }
            return _vertices;
        }
    }

    private bool _meshStale;

    public int[] MeshIndices => _indices;
    public int MeshVersion { get; private set; }

    /// <summary>The rest length in this object's local units.</summary>
    public float RestLength => _restLength;

    /// <summary>The length of the rope's current polyline, in this object's local units.</summary>
    public float CurrentLength
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _positions.Length; i++) sum += Vector3.Distance(_positions[i - 1], _positions[i]);
            return sum;
        }
    }

    /// <summary>The particle positions in world space, for tests and tools.</summary>
    public Vector3 ParticleWorldPosition(int index) => Transform.TransformPoint(_positions[index]);

    protected internal override void OnCreate() => EnsureBuilt();

    /// <summary>Lays the rope out straight between its ends, at rest.</summary>
    public void ResetShape()
    {
        int n = Math.Max(particleCount, 2);
        if (_positions.Length != n)
        {
            _positions = new Vector3[n];
            _previous = new Vector3[n];
            _worldPositions = new Vector3[n];
            _stillFrom = new Vector3[n];
            _vertices = new Vector3[TubeMesh.VertexCount(n, Sides)];
            _indices = new int[TubeMesh.IndexCount(n, Sides)];
            TubeMesh.WriteIndices(n, Sides, _indices);
        }
        var start = StartLocal();
        var end = EndLocal();
        for (int i = 0; i < n; i++) _positions[i] = _previous[i] = Vector3.Lerp(start, end, i / (float)(n - 1));
        float distance = Vector3.Distance(start, end);
        _restLength = length > 0f ? length / MathF.Max(Scale, 1e-6f) : MathF.Max(distance, 1e-3f);
        _resting = false;
        _stillSteps = 0;
        RebuildMesh();
    }

    private int Sides => Math.Max(tubeSides, 3);

    private float Scale
    {
        get
        {
            var s = Transform.LossyScale;
            return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
        }
    }

    private void EnsureBuilt()
    {
        if (_positions.Length != Math.Max(particleCount, 2)) ResetShape();
    }

    private Vector3 StartLocal() => startAnchor.IsPresent() ? Transform.InverseTransformPoint(startAnchor.Position) : Vector3.Zero;

    private Vector3 EndLocal() => endTransform.IsPresent() ? Transform.InverseTransformPoint(endTransform.Position) : _positions.Length > 0 ? _positions[^1] : Vector3.Zero;

    protected internal override void OnPhysicsStep() => Simulate(Time.FixedDelta);

    /// <summary>Advances the rope by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        EnsureBuilt();
        if (_resting && KeepsResting()) return;
        _resting = false;
        int n = _positions.Length;
        var worldToLocal = Transform.WorldToLocal;
        var g = Vector3.TransformNormal(gravity, worldToLocal) * (dt * dt);
        float keep = 1f - Math.Clamp(damping, 0f, 1f);
        for (int i = 1; i < n - 1; i++)
        {
            var p = _positions[i];
            _positions[i] = p + (p - _previous[i]) * keep + g;
            _previous[i] = p;
        }
        var start = StartLocal();
        var end = EndLocal();
        float segment = _restLength / (n - 1);
        for (int k = 0; k < iterations; k++)
        {
            _positions[0] = start;
            _positions[n - 1] = end;
            for (int i = 0; i < n - 1; i++) Relax(i, segment, n);
        }
        _positions[0] = start;
        _positions[n - 1] = end;
        if (collide) PushOut();
        _previous[0] = start;
        _previous[n - 1] = end;
        RebuildMesh();
        NoteStillness(start, end);
    }

    /// <summary>
    /// Judges the step just taken: a rope whose particles all kept within <see cref="RestDrift"/> of where they were
    /// <see cref="RestSteps"/> steps ago comes to rest, remembering what holds it as it is: its ends, its frame and
    /// the solids near it.
    /// </summary>
    private void NoteStillness(Vector3 start, Vector3 end)
    {
        int n = _positions.Length;
        float drift = RestDrift / MathF.Max(Scale, 1e-6f);
        bool still = _stillSteps > 0;
        for (int i = 1; still && i < n - 1; i++)
            if (Vector3.DistanceSquared(_positions[i], _stillFrom[i]) > drift * drift) still = false;
        if (!still)
        {
            Array.Copy(_positions, _stillFrom, n);
            _stillSteps = 1;
            return;
        }
        if (++_stillSteps < RestSteps) return;

        _resting = true;
        _stillSteps = 0;
        _restStart = start;
        _restEnd = end;
        _restGravity = gravity;
        _restFrame = Transform.Rotation;
        _restSolids.Clear();
        _restSolidPoses.Clear();
        if (collide)
            foreach (var shape in _solids)
            {
                _restSolids.Add(shape);
                _restSolidPoses.Add(PoseInFrame(shape));
            }
        // It wakes as it rests, with no speed of its own.
        Array.Copy(_positions, _previous, n);
    }

    /// <summary>Whether nothing that shapes the resting rope has changed since it came to rest.</summary>
    private bool KeepsResting()
    {
        float tolerance = 1e-5f;
        if (Vector3.DistanceSquared(StartLocal(), _restStart) > tolerance * tolerance
            || Vector3.DistanceSquared(EndLocal(), _restEnd) > tolerance * tolerance
            || gravity != _restGravity
            || MathF.Abs(Quaternion.Dot(Transform.Rotation, _restFrame)) < RestTurnCos)
            return false;
        if (!collide) return true;
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world is null) return true;
        GatherSolids(world);
        if (_solids.Count != _restSolids.Count) return false;
        float drift = RestDrift / MathF.Max(Scale, 1e-6f);
        foreach (var shape in _solids)
        {
            int at = _restSolids.IndexOf(shape);
            if (at < 0) return false;
            var (position, rotation) = PoseInFrame(shape);
            var (restPosition, restRotation) = _restSolidPoses[at];
            if (Vector3.DistanceSquared(position, restPosition) > drift * drift
                || MathF.Abs(Quaternion.Dot(rotation, restRotation)) < RestTurnCos) return false;
        }
        return true;
    }

    /// <summary>Where the body carrying a solid stands in this rope's local space, and how it is turned relative to the rope's frame.</summary>
    private (Vector3 Position, Quaternion Rotation) PoseInFrame(ColliderShape shape)
    {
        var host = shape.Record.HostBody;
        if (host is null) return (Vector3.Zero, Quaternion.Identity);
        return (Transform.InverseTransformPoint(host.Position), Quaternion.Concatenate(host.Orientation, Quaternion.Conjugate(Transform.Rotation)));
    }

    private void Relax(int i, float segment, int n)
    {
        var a = _positions[i];
        var b = _positions[i + 1];
        var d = b - a;
        float dist = d.Length();
        if (dist < 1e-9f) return;
        var correction = d * ((dist - segment) / dist);
        bool pinnedA = i == 0, pinnedB = i + 1 == n - 1;
        if (pinnedA && pinnedB) return;
        if (pinnedA) _positions[i + 1] = b - correction;
        else if (pinnedB) _positions[i] = a + correction;
        else
        {
            _positions[i] = a + correction * 0.5f;
            _positions[i + 1] = b - correction * 0.5f;
        }
    }

    private void PushOut()
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world is null) return;
        int n = _positions.Length;
        if (n < 3) return;
        GatherSolids(world);
        if (_solids.Count == 0) return;
        float worldRadius = radius * Scale;
        var worldToLocal = Transform.WorldToLocal;
        for (int i = 1; i < n - 1; i++)
        {
            var p = _worldPositions[i];
            if (world.PushOut(ref p, worldRadius, _solids))
                _positions[i] = Vector3.Transform(p, worldToLocal);
        }
    }

    /// <summary>Places the inner particles in the world and gathers the solids near them.</summary>
    private void GatherSolids(PhysicsWorld world)
    {
        int n = _positions.Length;
        _solids.Clear();
        if (n < 3) return;
        var localToWorld = Transform.LocalToWorld;
        float worldRadius = radius * Scale;
        // One query for the whole rope: the solids near its particles, each then tested against those alone.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 1; i < n - 1; i++)
        {
            var p = Vector3.Transform(_positions[i], localToWorld);
            _worldPositions[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // A particle pushed out of one solid may land against the next, so the box reaches a little further.
        var reach = new Vector3(2f * worldRadius);
        var startObj = startAnchor.IsPresent() ? startAnchor.Owner : null;
        var endObj = endTransform.IsPresent() ? endTransform.Owner : null;
        world.GatherSolids(min - reach, max + reach, Owner.Layer, Owner, startObj, endObj, _solids);
    }

    // Headless play never looks at the tube, and a window looks once a frame: it is laid out on demand.
    private void RebuildMesh()
    {
        _meshStale = true;
        MeshVersion++;
    }
}
