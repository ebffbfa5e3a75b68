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

    /// <summary>Particle positions in this object's local space.</summary>
    public ReadOnlySpan<Vector3> Particles => _positions;

    public Vector3[] MeshVertices => _vertices;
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
            _vertices = new Vector3[TubeMesh.VertexCount(n, Sides)];
            _indices = new int[TubeMesh.IndexCount(n, Sides)];
            TubeMesh.WriteIndices(n, Sides, _indices);
        }
        var start = StartLocal();
        var end = EndLocal();
        for (int i = 0; i < n; i++) _positions[i] = _previous[i] = Vector3.Lerp(start, end, i / (float)(n - 1));
        float distance = Vector3.Distance(start, end);
        _restLength = length > 0f ? length / MathF.Max(Scale, 1e-6f) : MathF.Max(distance, 1e-3f);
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
        if (_solids.Count == 0) return;
        var worldToLocal = Transform.WorldToLocal;
        for (int i = 1; i < n - 1; i++)
        {
            var p = _worldPositions[i];
            if (world.PushOut(ref p, worldRadius, _solids))
                _positions[i] = Vector3.Transform(p, worldToLocal);
        }
    }

    private void RebuildMesh()
    {
        TubeMesh.WriteVertices(_positions, Sides, radius, _vertices);
        MeshVersion++;
    }
}
