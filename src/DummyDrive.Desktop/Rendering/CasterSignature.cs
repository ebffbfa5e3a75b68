using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Tells when a cached shadow of several casters still shows them: the same meshes, in the same shapes, in poses
/// against the receiver's frame within <see cref="Tolerance"/> of those it was drawn with, under the same sun. It is
/// drawn again only once a changed set has held for a frame, so casters that keep moving cost no more than their
/// flattened meshes. A frame's casters are given between <see cref="Begin"/> and <see cref="Finish"/>.
/// </summary>
public sealed class CasterSignature
{
    /// <summary>How far a caster may move against the receiver before the shadow is out of date: well under a texel.</summary>
    public const float Tolerance = 1e-3f;

    private CasterEntry[] _current = new CasterEntry[64];
    private CasterEntry[] _last = new CasterEntry[64];
    private CasterEntry[] _drawn = new CasterEntry[64];
    private int _currentCount;
    private int _lastCount = -1;
    private int _drawnCount = -1;
    private Vector3 _currentSun;
    private Vector3 _lastSun;
    private Vector3 _drawnSun;

    /// <summary>Starts a frame with the sun's direction in the receiver's frame.</summary>
    public void Begin(Vector3 sun)
    {
        _currentCount = 0;
        _currentSun = sun;
    }

    /// <summary>One caster: its mesh, the mesh's rebuild count (0 for meshes that never change) and its pose in the receiver's frame.</summary>
    public void Add(uint mesh, int version, in Matrix4x4 pose)
    {
        if (_currentCount == _current.Length) Array.Resize(ref _current, _current.Length * 2);
        _current[_currentCount++] = new CasterEntry(mesh, version, pose);
    }

    public ShadowCacheStep Finish()
    {
        bool held = Same(_last, _lastCount, _lastSun);
        bool drawn = Same(_drawn, _drawnCount, _drawnSun);
        (_last, _current) = (_current, _last);
        _lastCount = _currentCount;
        _lastSun = _currentSun;
        if (drawn) return ShadowCacheStep.Reuse;
        if (!held) return ShadowCacheStep.Flatten;
        if (_drawn.Length < _lastCount) _drawn = new CasterEntry[_last.Length];
        Array.Copy(_last, _drawn, _lastCount);
        _drawnCount = _lastCount;
        _drawnSun = _lastSun;
        return ShadowCacheStep.Redraw;
    }

    private bool Same(CasterEntry[] other, int count, Vector3 sun)
    {
        if (count != _currentCount || Vector3.DistanceSquared(sun, _currentSun) > Tolerance * Tolerance) return false;
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref _current[i];
            ref readonly var b = ref other[i];
            if (a.Mesh != b.Mesh || a.Version != b.Version || !Near(a.Pose, b.Pose)) return false;
        }
        return true;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b) => Near(a, b, Tolerance);

    /// <summary>Whether two poses differ by less than <paramref name="tolerance"/> in every entry.</summary>
    internal static bool Near(in Matrix4x4 a, in Matrix4x4 b, float tolerance) =>
        MathF.Abs(a.M11 - b.M11) < tolerance && MathF.Abs(a.M12 - b.M12) < tolerance && MathF.Abs(a.M13 - b.M13) < tolerance
        && MathF.Abs(a.M21 - b.M21) < tolerance && MathF.Abs(a.M22 - b.M22) < tolerance && MathF.Abs(a.M23 - b.M23) < tolerance
        && MathF.Abs(a.M31 - b.M31) < tolerance && MathF.Abs(a.M32 - b.M32) < tolerance && MathF.Abs(a.M33 - b.M33) < tolerance
        && MathF.Abs(a.M41 - b.M41) < tolerance && MathF.Abs(a.M42 - b.M42) < tolerance && MathF.Abs(a.M43 - b.M43) < tolerance;
}
