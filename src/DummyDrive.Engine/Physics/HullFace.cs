namespace DummyDrive.Engine.Physics;

/// <summary>A triangle of the hull, wound counter-clockwise seen from outside, with its unit normal.</summary>
internal readonly record struct HullFace(int A, int B, int C, (double X, double Y, double Z) Normal, double Offset)
{
    public static HullFace Through((double X, double Y, double Z)[] p, int a, int b, int c)
    {
        var normal = HullPoints.Cross(HullPoints.Sub(p[b], p[a]), HullPoints.Sub(p[c], p[a]));
        double length = HullPoints.Length(normal);
        normal = length > 0 ? (normal.X / length, normal.Y / length, normal.Z / length) : (0, 0, 0);
        return new HullFace(a, b, c, normal, HullPoints.Dot(normal, p[a]));
    }

    /// <summary>How far above the face's plane the point lies (negative under it).</summary>
    public double Height((double X, double Y, double Z) q) => HullPoints.Dot(Normal, q) - Offset;
}
