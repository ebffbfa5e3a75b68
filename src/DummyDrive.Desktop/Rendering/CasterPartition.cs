using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Splits a receiver's casters into those a cached shadow texture holds and those flattened each frame. A caster
/// joins the texture once it has kept its pose, within <see cref="CasterSignature.Tolerance"/>, for
/// <see cref="JoinFrames"/> frames; it leaves the frame it moves, and the texture is drawn again without it. So the
/// seats of a cabin stay in the texture while a passenger swings in its belt, and only the passenger is flattened.
/// Joins wait for <see cref="JoinEvery"/> frames after the last drawing, since a caster outside the texture is
/// drawn flattened all the same; a leave cannot wait, or the texture would show it where it was. A frame's casters
/// are given between <see cref="Begin"/> and <see cref="Finish"/>, in the same order every frame.
/// </summary>
public sealed class CasterPartition
{
    /// <summary>
    /// How far a caster may move against the receiver and still count as where the texture shows it: under half a
    /// texel (1.25 cm) and a third of a pixel at the default size, so a passenger settling by millimetres keeps its place.
    /// </summary>
    public const float Tolerance = 5e-3f;

    /// <summary>Frames a caster keeps still before it joins the texture: a swinging passenger turning about does not.</summary>
    public const int JoinFrames = 30;

    /// <summary>Frames between drawings of the texture for joins alone.</summary>
    public const int JoinEvery = 30;

    private CasterEntry[] _current = new CasterEntry[64];
    private CasterEntry[] _anchor = new CasterEntry[64];
    private CasterEntry[] _drawn = new CasterEntry[64];
    private int[] _still = new int[64];
    private bool[] _held = new bool[64];
    private int _currentCount;
    private int _anchorCount = -1;
    private Vector3 _currentSun;
    private Vector3 _anchorSun;
    private int _sinceDrawn;

    /// <summary>Whether the texture holds any caster, after <see cref="Finish"/>.</summary>
    public bool HasTexture { get; private set; }

    /// <summary>Starts a frame with the sun's direction in the receiver's frame.</summary>
    public void Begin(Vector3 sun)
    {
        _currentCount = 0;
        _currentSun = sun;
    }

    /// <summary>One caster: its mesh, the mesh's rebuild count (0 for meshes that never change) and its pose in the receiver's frame.</summary>
    public void Add(uint mesh, int version, in Matrix4x4 pose)
    {
        if (_currentCount == _current.Length)
        {
            int size = _current.Length * 2;
            Array.Resize(ref _current, size);
            Array.Resize(ref _anchor, size);
            Array.Resize(ref _drawn, size);
            Array.Resize(ref _still, size);
            Array.Resize(ref _held, size);
        }
        _current[_currentCount++] = new CasterEntry(mesh, version, pose);
    }

    /// <summary>Whether the texture holds caster <paramref name="index"/> of this frame; the others are flattened.</summary>
    public bool Holds(int index) => HasTexture && _held[index];

    /// <summary>Settles this frame's split; true when the texture must be drawn again with the casters it <see cref="Holds"/>.</summary>
    public bool Finish()
    {
        int count = _currentCount;
        // Another set of casters, or another sun, starts over: nothing is known to keep still.
        bool sameSet = count == _anchorCount && Vector3.DistanceSquared(_currentSun, _anchorSun) <= CasterSignature.Tolerance * CasterSignature.Tolerance;
        for (int i = 0; sameSet && i < count; i++) sameSet = _current[i].Mesh == _anchor[i].Mesh;
        _sinceDrawn++;
        bool left = false, joining = false;
        for (int i = 0; i < count; i++)
        {
            ref readonly var now = ref _current[i];
            if (sameSet && Same(now, _anchor[i])) _still[i]++;
            else
            {
                // Still is counted from where it stopped, so a slow drift never counts as keeping still.
                _anchor[i] = now;
                _still[i] = 0;
            }
            if (!sameSet) _held[i] = false;
            else if (HasTexture && _held[i] && !Same(now, _drawn[i])) left = true;
            if ((!HasTexture || !_held[i]) && _still[i] >= JoinFrames) joining = true;
        }
        if (!sameSet && HasTexture) left = true;
        _anchorCount = count;
        _anchorSun = _currentSun;
        if (!left && !(joining && _sinceDrawn >= JoinEvery)) return false;

        bool any = false;
        for (int i = 0; i < count; i++)
        {
            bool keeps = sameSet && HasTexture && _held[i] && Same(_current[i], _drawn[i]);
            _held[i] = keeps || _still[i] >= JoinFrames;
            if (_held[i]) _drawn[i] = _current[i];
            any |= _held[i];
        }
        HasTexture = any;
        _sinceDrawn = 0;
        return any;
    }

    private static bool Same(in CasterEntry a, in CasterEntry b) =>
        a.Mesh == b.Mesh && a.Version == b.Version && CasterSignature.Near(a.Pose, b.Pose, Tolerance);
}
