namespace DummyDrive.Engine.Physics;

/// <summary>
/// The triangles of a hull being built, each wound counter-clockwise seen from outside, with its unit normal
/// and offset, kept side by side in arrays so that the height of a point over every face is one tight loop.
/// </summary>
internal sealed class HullFaces
{
    private readonly (double X, double Y, double Z)[] _points;
    private int[] _a, _b, _c;
    private double[] _nx, _ny, _nz, _offset;

    public HullFaces((double X, double Y, double Z)[] points, int capacity)
    {
        _points = points;
        _a = new int[capacity];
        _b = new int[capacity];
        _c = new int[capacity];
        _nx = new double[capacity];
        _ny = new double[capacity];
        _nz = new double[capacity];
        _offset = new double[capacity];
    }

    public int Count { get; private set; }
    public ReadOnlySpan<int> A => _a;
    public ReadOnlySpan<int> B => _b;
    public ReadOnlySpan<int> C => _c;

    /// <summary>How far above face <paramref name="f"/>'s plane the point lies (negative under it).</summary>
    public double Height(int f, (double X, double Y, double Z) q) => _nx[f] * q.X + _ny[f] * q.Y + _nz[f] * q.Z - _offset[f];

    public void Add(int a, int b, int c)
    {
        if (Count == _a.Length) Grow();
        var p = _points;
        var normal = HullPoints.Cross(HullPoints.Sub(p[b], p[a]), HullPoints.Sub(p[c], p[a]));
        double length = HullPoints.Length(normal);
        if (length > 0) normal = (normal.X / length, normal.Y / length, normal.Z / length);
        else normal = (0, 0, 0);
        int f = Count++;
        (_a[f], _b[f], _c[f]) = (a, b, c);
        (_nx[f], _ny[f], _nz[f]) = normal;
        _offset[f] = HullPoints.Dot(normal, p[a]);
    }

    /// <summary>Adds the triangle wound so that <paramref name="opposite"/> lies under it.</summary>
    public void AddOutward(int a, int b, int c, int opposite)
    {
        Add(a, b, c);
        if (Height(Count - 1, _points[opposite]) <= 0) return;
        Count--;
        Add(a, c, b);
    }

    /// <summary>Removes a face by moving the last one into its place.</summary>
    public void RemoveAt(int f)
    {
        int last = --Count;
        (_a[f], _b[f], _c[f]) = (_a[last], _b[last], _c[last]);
        (_nx[f], _ny[f], _nz[f], _offset[f]) = (_nx[last], _ny[last], _nz[last], _offset[last]);
    }

    /// <summary>Whether every edge is walked once each way, as on a closed surface.</summary>
    public bool Closed()
    {
        var directed = new HashSet<(int, int)>();
        for (int f = 0; f < Count; f++)
            if (!directed.Add((_a[f], _b[f])) || !directed.Add((_b[f], _c[f])) || !directed.Add((_c[f], _a[f]))) return false;
        foreach (var (a, b) in directed)
            if (!directed.Contains((b, a))) return false;
        return Count >= 4;
    }

    private void Grow()
    {
        int size = 2 * _a.Length;
        Array.Resize(ref _a, size);
        Array.Resize(ref _b, size);
        Array.Resize(ref _c, size);
        Array.Resize(ref _nx, size);
        Array.Resize(ref _ny, size);
        Array.Resize(ref _nz, size);
        Array.Resize(ref _offset, size);
    }
}
