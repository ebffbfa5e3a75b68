using Jitter2.LinearMath;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Finds the points of a cloud that a support search can ever answer with: all but those lying deep inside
/// the cloud's convex hull. A belt's tube bends round the lap, and about half of its vertices lie inside
/// the hull of the others, where no direction reaches them. The hull is built incrementally in double
/// precision, then checked: its surface must be closed and every point on or under every face. A point is
/// dropped only when it lies more than <see cref="Margin"/> under every face, so no direction can make it
/// the farthest or tie it with the farthest, whatever the rounding of the search's dot products.
/// </summary>
internal static class HullPoints
{
    /// <summary>How far under every face of the hull a point must lie to be dropped, in the cloud's units.</summary>
    public const double Margin = 1e-4;

    /// <summary>The indices of the points to keep, in ascending order; null when every point must stay.</summary>
    public static int[]? Outer(ReadOnlySpan<JVector> cloud)
    {
        int n = cloud.Length;
        if (n < 5) return null;
        var p = new (double X, double Y, double Z)[n];
        for (int i = 0; i < n; i++) p[i] = (cloud[i].X, cloud[i].Y, cloud[i].Z);

        if (!Tetrahedron(p, out int i0, out int i1, out int i2, out int i3)) return null;
        double extent = Extent(p);
        double visible = 1e-9 * extent;
        var faces = new HullFaces(p, 4 * n);
        faces.AddOutward(i0, i1, i2, i3);
        faces.AddOutward(i0, i1, i3, i2);
        faces.AddOutward(i0, i2, i3, i1);
        faces.AddOutward(i1, i2, i3, i0);

        // Farthest from the middle first: the hull grows by its outermost points, and the inner ones then fall
        // inside it rather than on the thin slivers that points taken in a row would leave.
        var middle = (X: (p[i0].X + p[i1].X + p[i2].X + p[i3].X) / 4, Y: (p[i0].Y + p[i1].Y + p[i2].Y + p[i3].Y) / 4,
            Z: (p[i0].Z + p[i1].Z + p[i2].Z + p[i3].Z) / 4);
        var order = new int[n];
        var far = new double[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            far[i] = -Length(Sub(p[i], middle));
        }
        SortByDistance(far, order);
        // Plain lists of ints rather than lists of pairs: this runs when a belt turns solid, often the first time in a
        // process, and lists of ints need nothing compiled for them on the spot.
        var seen = new List<int>();
        var edgeFrom = new List<int>();
        var edgeTo = new List<int>();
        foreach (int k in order)
        {
            if (k == i0 || k == i1 || k == i2 || k == i3) continue;
            seen.Clear();
            faces.AddVisible(p[k], visible, seen);
            if (seen.Count == 0) continue;
            edgeFrom.Clear();
            edgeTo.Clear();
            foreach (int f in seen)
            {
                edgeFrom.Add(faces.A[f]);
                edgeTo.Add(faces.B[f]);
                edgeFrom.Add(faces.B[f]);
                edgeTo.Add(faces.C[f]);
                edgeFrom.Add(faces.C[f]);
                edgeTo.Add(faces.A[f]);
            }
            // Backwards, so that each face moved into a freed slot has been looked at already.
            for (int i = seen.Count - 1; i >= 0; i--) faces.RemoveAt(seen[i]);
            // An edge whose reverse was also seen lies inside the visible patch; the others are its horizon.
            for (int e = 0; e < edgeFrom.Count; e++)
                if (!HasEdge(edgeFrom, edgeTo, edgeTo[e], edgeFrom[e])) faces.Add(edgeFrom[e], edgeTo[e], k);
        }

        if (!faces.Closed()) return null;
        var onSurface = new bool[n];
        for (int f = 0; f < faces.Count; f++) onSurface[faces.A[f]] = onSurface[faces.B[f]] = onSurface[faces.C[f]] = true;
        double outsideLimit = 1e-7 * extent;
        var keep = new List<int>(n);
        for (int k = 0; k < n; k++)
        {
            double highest = faces.Highest(p[k]);
            // A point above a face means the surface is not the hull: keep everything rather than guess.
            if (highest > outsideLimit) return null;
            if (onSurface[k] || highest > -Margin) keep.Add(k);
        }
        return keep.Count < n ? keep.ToArray() : null;
    }

    private static bool Tetrahedron((double X, double Y, double Z)[] p, out int i0, out int i1, out int i2, out int i3)
    {
        i0 = 0;
        for (int i = 1; i < p.Length; i++) if (p[i].X < p[i0].X) i0 = i;
        var origin = p[i0];
        // Each corner is the point farthest from what the ones before span: the first of equal distances wins.
        i1 = 0;
        double far = -1;
        for (int i = 0; i < p.Length; i++)
        {
            double d = Length(Sub(p[i], origin));
            if (d > far) (far, i1) = (d, i);
        }
        var axis = Sub(p[i1], p[i0]);
        i2 = 0;
        far = -1;
        for (int i = 0; i < p.Length; i++)
        {
            double d = Length(Cross(axis, Sub(p[i], origin)));
            if (d > far) (far, i2) = (d, i);
        }
        var normal = Cross(axis, Sub(p[i2], p[i0]));
        i3 = 0;
        far = -1;
        for (int i = 0; i < p.Length; i++)
        {
            double d = Math.Abs(Dot(normal, Sub(p[i], origin)));
            if (d > far) (far, i3) = (d, i);
        }
        double extent = Extent(p);
        double volume = Math.Abs(Dot(normal, Sub(p[i3], p[i0])));
        return Length(axis) > 1e-9 * extent && volume > 1e-12 * extent * extent * extent;
    }

    /// <summary>
    /// Orders the points by ascending <paramref name="key"/>, equal keys by index: a merge sort of its own, as the
    /// library's sort for these two arrays is made at run time and compiled on the spot at the first belt. Any order
    /// builds a hull that keeps every point a search can answer with; this one is the same in every run.
    /// </summary>
    private static void SortByDistance(double[] key, int[] order)
    {
        int n = order.Length;
        var from = order;
        var to = new int[n];
        for (int width = 1; width < n; width *= 2)
        {
            for (int left = 0; left < n; left += 2 * width)
            {
                int middle = Math.Min(left + width, n), right = Math.Min(left + 2 * width, n);
                int i = left, j = middle, k = left;
                while (i < middle && j < right) to[k++] = key[from[j]] < key[from[i]] ? from[j++] : from[i++];
                while (i < middle) to[k++] = from[i++];
                while (j < right) to[k++] = from[j++];
            }
            (from, to) = (to, from);
        }
        if (!ReferenceEquals(from, order)) Array.Copy(from, order, n);
    }

    private static bool HasEdge(List<int> from, List<int> to, int a, int b)
    {
        for (int e = 0; e < from.Count; e++)
            if (from[e] == a && to[e] == b) return true;
        return false;
    }

    private static double Extent((double X, double Y, double Z)[] p)
    {
        double extent = 0;
        foreach (var q in p) extent = Math.Max(extent, Math.Max(Math.Abs(q.X), Math.Max(Math.Abs(q.Y), Math.Abs(q.Z))));
        return Math.Max(extent, 1e-6);
    }

    internal static (double X, double Y, double Z) Sub((double X, double Y, double Z) a, (double X, double Y, double Z) b) => (a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    internal static (double X, double Y, double Z) Cross((double X, double Y, double Z) a, (double X, double Y, double Z) b) =>
        (a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    internal static double Dot((double X, double Y, double Z) a, (double X, double Y, double Z) b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    internal static double Length((double X, double Y, double Z) a) => Math.Sqrt(Dot(a, a));
}
