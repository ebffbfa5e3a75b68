/*
 * Finds what a ray meets first by testing it against analytic solids instead of meshes or
 * colliders. Nearest walks active shapes, then vehicle looks, then ropes, and passes each distance
 * to one local function that keeps the smallest. Boxes, spheres and cylinders are tested by moving
 * the ray into the space of a unit solid, while capsules and rope segments are tested in world
 * space. Every test reports a distance along the same normalised ray, or a negative number for a
 * miss, so results from all three groups compare directly. The scratch lists and the parts cache
 * belong to the instance, so calls on one picker must not overlap.
 */
using System.Numerics;
using DummyDrive.Desktop.Rendering.Vehicles;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Ropes;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Finds the nearest surface the renderer draws along a ray: every active opaque shape, every vehicle
/// look's opaque parts, and every belt strap, whether or not anything has a collider. It answers what a
/// player sees at a screen point, where the pointer's raycast answers what a press would hit.
/// See-through things (glass, translucent shapes) hide nothing.
/// </summary>
public sealed class SurfacePicker
{
    /// <summary>
    /// Scratch lists, cleared and refilled on each call to Nearest so that a query does not build
    /// new ones.
    /// </summary>
    private readonly List<Shape> _shapes = new();
    private readonly List<VehicleLook> _looks = new();
    private readonly List<RopeSolver> _ropes = new();
    /// <summary>
    /// Parts built for each look, found by reference and reused while the stored key still equals
    /// the look's current one.
    /// </summary>
    private readonly Dictionary<VehicleLook, (LookKey Key, List<LookPart> Parts)> _parts = new(ReferenceEqualityComparer.Instance);

    public SurfaceHit? Nearest(Runtime runtime, Vector3 origin, Vector3 direction)
    {
        // With unit length, t is a world distance whatever length the caller's direction had.
        direction = Vector3.Normalize(direction);
        SurfaceHit? best = null;
        void Offer(SceneObject owner, RopeSolver? rope, float t, string part = "")
        {
            // Negative distances are misses. The comparison is strict, so on a tie the earlier
            // offer stays: shapes before looks, looks before ropes.
            if (t >= 0 && (best is null || t < best.Value.Distance)) best = new SurfaceHit(owner, rope, t, part);
        }

        _shapes.Clear();
        runtime.FindAll(_shapes);
        foreach (var shape in _shapes)
        {
            // The same opacity threshold as LookPart.Clear, so translucent shapes and glass parts
            // are skipped alike.
            if (!shape.IsActiveAndEnabled || shape.color.A < 0.99f) continue;
            // The offset is applied in the object's own space, so it turns and scales with the
            // object.
            var place = VectorMath.Multiply(Matrix4x4.CreateTranslation(shape.offset), shape.Transform.LocalToWorld);
            var size = shape.size;
            // Spheres read only size X, and cylinders use X for both horizontal axes. A plane
            // becomes a box 0.001 thick, because a zero scale has no inverse and would count as a
            // miss.
            float t = shape.kind switch
            {
                ShapeKind.Sphere => UnitSphere(VectorMath.Multiply(Matrix4x4.CreateScale(size.X), place), origin, direction),
                ShapeKind.Cylinder => UnitCylinder(VectorMath.Multiply(Matrix4x4.CreateScale(size.X, size.Y, size.X), place), origin, direction),
                ShapeKind.Capsule => Capsule(place, MathF.Max(size.X, 1e-4f), size.Y, origin, direction),
                ShapeKind.Plane => UnitBox(VectorMath.Multiply(Matrix4x4.CreateScale(size.X, 1e-3f, size.Z), place), origin, direction),
                _ => UnitBox(VectorMath.Multiply(Matrix4x4.CreateScale(size), place), origin, direction),
            };
            Offer(shape.Owner, null, t);
        }

        _looks.Clear();
        runtime.FindAll(_looks);
        foreach (var look in _looks)
        {
            if (!look.IsActiveAndEnabled) continue;
            var world = look.Transform.LocalToWorld;
            foreach (var part in PartsOf(look))
            {
                if (part.Clear) continue;
                // Wheels are tested at zero spin, whatever angle they are drawn at.
                var place = VectorMath.Multiply(part.Place(0), world);
                // Rings share the last arm with cylinders, so a ring is tested as a solid cylinder
                // of its outer diameter.
                float t = part.Primitive switch
                {
                    LookPrimitive.Sphere => UnitSphere(VectorMath.Multiply(Matrix4x4.CreateScale(part.Size.X), place), origin, direction),
                    LookPrimitive.Box => UnitBox(VectorMath.Multiply(Matrix4x4.CreateScale(part.Size), place), origin, direction),
                    _ => UnitCylinder(VectorMath.Multiply(Matrix4x4.CreateScale(part.Size), place), origin, direction),
                };
                // Checked here as well as in Offer so that the description is only formatted for
                // parts the ray hits.
                if (t >= 0) Offer(look.Owner, null, t, $"its {part.Primitive.ToString().ToLowerInvariant()} at {part.Centre}");
            }
        }

        _ropes.Clear();
        runtime.FindAll(_ropes);
        foreach (var rope in _ropes)
        {
            if (!rope.Owner.ActiveInHierarchy || rope.IsDestroyed) continue;
            var particles = rope.Particles;
            var world = rope.Transform.LocalToWorld;
            // Each neighbouring pair of particles forms one capsule, so n particles give n - 1
            // tests and fewer than two give none. The strap is treated as a round tube of half its
            // width.
            for (int i = 0; i + 1 < particles.Length; i++)
                Offer(rope.Owner, rope, SegmentCapsule(VectorMath.Transform(particles[i], world), VectorMath.Transform(particles[i + 1], world), StrapGeometry.Width / 2, origin, direction));
        }
        return best;
    }

    /// <summary>
    /// Returns the cached parts while the key matches. Otherwise it rebuilds them and uses that
    /// moment to drop looks that are no longer present, so cache hits never pay for the sweep.
    /// Dictionary allows Remove during enumeration, but adding there would break the loop, so the
    /// new entry is stored afterwards.
    /// </summary>
    private List<LookPart> PartsOf(VehicleLook look)
    {
        var key = VehicleModel.KeyOf(look);
        if (_parts.TryGetValue(look, out var entry) && entry.Key == key) return entry.Parts;
        var parts = VehicleParts.Build(look);
        // A look of a level that is gone would keep its whole tree alive: a process that plays for hours meets thousands.
        foreach (var gone in _parts.Keys)
            if (!gone.IsPresent()) _parts.Remove(gone);
        _parts[look] = (key, parts);
        return parts;
    }

    /// <summary>
    /// Any negative value means no hit, and callers test the sign rather than this exact number.
    /// </summary>
    private const float Miss = -1f;

    /// <summary>The ray in the space of <paramref name="model"/>'s unit solid; distances along it stay world distances.</summary>
    private static bool ToLocal(Matrix4x4 model, Vector3 origin, Vector3 direction, out Vector3 o, out Vector3 d)
    {
        o = d = default;
        // A model flattened to zero along an axis cannot be inverted, and the solid is then
        // reported as missed.
        if (!Matrix4x4.Invert(model, out var inverse)) return false;
        o = VectorMath.Transform(origin, inverse);
        // Deliberately not normalised again: a model scaled by 2 halves d, so the same t reaches
        // the same point in both spaces.
        d = VectorMath.TransformNormal(direction, inverse);
        return true;
    }

    /// <summary>A centred cube of side 1.</summary>
    private static float UnitBox(Matrix4x4 model, Vector3 origin, Vector3 direction)
    {
        if (!ToLocal(model, origin, direction, out var o, out var d)) return Miss;
        // The ray is inside the box where its spans between the three pairs of faces overlap. From
        // z = -5 along +Z, the Z faces give 4.5 and 5.5, and the result is 4.5.
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            // A ray parallel to these faces never crosses them, so it only has to start between
            // them. Dividing by da could give infinity or NaN.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -0.5f || oa > 0.5f) return Miss;
                continue;
            }
            float t1 = (-0.5f - oa) / da, t2 = (0.5f - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return Miss;
        }
        // A negative far puts the whole box behind the origin. A negative near with far ahead
        // means the ray starts inside, which counts as distance 0.
        return far < 0 ? Miss : MathF.Max(near, 0f);
    }

    /// <summary>A centred sphere of diameter 1.</summary>
    private static float UnitSphere(Matrix4x4 model, Vector3 origin, Vector3 direction) =>
        ToLocal(model, origin, direction, out var o, out var d) ? Sphere(o, d, Vector3.Zero, 0.5f) : Miss;

    /// <summary>A centred cylinder of diameter 1 and height 1 along Y.</summary>
    private static float UnitCylinder(Matrix4x4 model, Vector3 origin, Vector3 direction)
    {
        if (!ToLocal(model, origin, direction, out var o, out var d)) return Miss;
        float best = Miss;
        // The side.
        float a = d.X * d.X + d.Z * d.Z, b = 2 * (o.X * d.X + o.Z * d.Z), c = o.X * o.X + o.Z * o.Z - 0.25f;
        // A ray along the axis never crosses the side, and the caps alone decide.
        if (a > 1e-12f)
        {
            float disc = b * b - 4 * a * c;
            if (disc >= 0)
            {
                float root = MathF.Sqrt(disc);
                foreach (float t in new[] { (-b - root) / (2 * a), (-b + root) / (2 * a) })
                    if (t >= 0 && MathF.Abs(o.Y + t * d.Y) <= 0.5f) best = Nearer(best, t);
            }
        }
        // The two caps.
        if (MathF.Abs(d.Y) > 1e-9f)
            foreach (float y in new[] { -0.5f, 0.5f })
            {
                // Where the ray meets the cap's plane; it counts only within the radius of 0.5,
                // compared as 0.25 squared.
                float t = (y - o.Y) / d.Y;
                var p = o + t * d;
                if (t >= 0 && p.X * p.X + p.Z * p.Z <= 0.25f) best = Nearer(best, t);
            }
        if (c <= 0 && MathF.Abs(o.Y) <= 0.5f) best = 0; // the ray starts inside
        return best;
    }

    /// <summary>A capsule of <paramref name="diameter"/> and total <paramref name="height"/> along the object's Y.</summary>
    private static float Capsule(Matrix4x4 place, float diameter, float height, Vector3 origin, Vector3 direction)
    {
        // Half the distance between the end spheres' centres. Diameter 0.5 and height 2 give 0.75,
        // and the radius of 0.25 brings each end to 1. A height below the diameter leaves a plain
        // sphere.
        float half = MathF.Max(0, height - diameter) / 2;
        var a = VectorMath.Transform(new Vector3(0, -half, 0), place);
        var b = VectorMath.Transform(new Vector3(0, half, 0), place);
        // The radius follows the length of the object's X axis only, while the end points take the
        // full transform.
        var scale = MathF.Sqrt(MathF.Max(place.M11 * place.M11 + place.M12 * place.M12 + place.M13 * place.M13, 1e-12f));
        return SegmentCapsule(a, b, diameter / 2 * scale, origin, direction);
    }

    /// <summary>A capsule of <paramref name="radius"/> around the segment from <paramref name="a"/> to <paramref name="b"/>, in world space.</summary>
    private static float SegmentCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction)
    {
        var axis = b - a;
        float length = axis.Length();
        // The rounded ends are tested first, and they alone decide when the segment is too short
        // to have a direction.
        float best = Nearer(Sphere(origin, direction, a, radius), Sphere(origin, direction, b, radius));
        if (length < 1e-6f) return best;
        var u = axis / length;
        // The side: the ray's distance from the axis line equals the radius, between the ends.
        var w = origin - a;
        // Removing the parts along the axis reduces the side to a circle in the plane across it.
        var dp = direction - u * Vector3.Dot(direction, u);
        var wp = w - u * Vector3.Dot(w, u);
        float qa = Vector3.Dot(dp, dp), qb = 2 * Vector3.Dot(dp, wp), qc = Vector3.Dot(wp, wp) - radius * radius;
        if (qa > 1e-12f)
        {
            float disc = qb * qb - 4 * qa * qc;
            if (disc >= 0)
            {
                // The smaller root is where the ray enters the endless cylinder; along then
                // rejects points beyond either end.
                float t = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                float along = Vector3.Dot(origin + t * direction - a, u);
                if (t >= 0 && along >= 0 && along <= length) best = Nearer(best, t);
            }
        }
        return best;
    }

    private static float Sphere(Vector3 o, Vector3 d, Vector3 centre, float radius)
    {
        var m = o - centre;
        // d may be scaled by a model's inverse, so a is not assumed to be 1.
        float a = Vector3.Dot(d, d), b = 2 * Vector3.Dot(m, d), c = Vector3.Dot(m, m) - radius * radius;
        // An origin inside or on the sphere is a hit at distance 0.
        if (c <= 0) return 0;
        float disc = b * b - 4 * a * c;
        if (disc < 0 || a < 1e-12f) return Miss;
        float t = (-b - MathF.Sqrt(disc)) / (2 * a);
        return t >= 0 ? t : Miss;
    }

    /// <summary>
    /// The smaller of two distances, ignoring misses: -1 and 3 give 3, 2 and 5 give 2, and two
    /// misses stay negative.
    /// </summary>
    private static float Nearer(float a, float b) => a < 0 ? b : b < 0 ? a : MathF.Min(a, b);
}
