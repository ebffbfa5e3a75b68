using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;

namespace DummyDrive.Engine.Tests.Physics;

/// <summary>
/// A rope particle pushed out of a solid ends pressed a millimetre into it, whatever the solid and however its
/// body is turned: boxes, capsules and spheres are answered exactly, hulls by the general search.
/// </summary>
public class SpherePushOutTests
{
    private const float Radius = 0.1f;

    /// <summary>A body turned a quarter about Y and tipped, so every step from world to shape space counts.</summary>
    private static readonly Quaternion Turn = Quaternion.Concatenate(
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));

    /// <summary>Case, the sphere's centre and where it would just touch the solid, both in the carrier's own space.</summary>
    public static TheoryData<string, Vector3, Vector3> Cases() => new()
    {
        // A box of 2 x 1 x 4 centred at (0.5, 0, 0).
        { "box, centre inside, out through the nearest face", new(0.8f, 0.45f, 0f), new(0.8f, 0.6f, 0f) },
        { "box, centre outside a face", new(0.5f, 0f, 2.05f), new(0.5f, 0f, 2.1f) },
        { "box, off an edge", new(1.55f, 0.55f, 0f), new Vector3(1.5f, 0.5f, 0f) + Vector3.Normalize(new(1f, 1f, 0f)) * Radius },
        { "box, clear of it", new(0.5f, 0.65f, 0f), new(0.5f, 0.65f, 0f) },
        // A capsule of radius 0.2 and 1.4 in all along Z, centred at (0, 3, 0.5).
        { "capsule, against its side", new(0.15f, 3f, 0.5f), new(0.3f, 3f, 0.5f) },
        { "capsule, against its cap", new(0f, 3f, 1.25f), new(0f, 3f, 1.3f) },
        // A sphere of radius 0.5 at (0, -3, 0).
        { "sphere", new(0.2f, -3f, 0f), new(0.6f, -3f, 0f) },
        // A hull of a cube of side 1 at (3, 0, 0).
        { "hull", new(3f, 0.55f, 0.1f), new(3f, 0.6f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sphere_ends_pressed_a_millimetre_into_the_solid_it_was_in(string name, Vector3 start, Vector3 touching)
    {
        using var w = new TestWorld();
        var carrier = new SceneObject("Carrier", null, w.Runtime);
        carrier.Transform.Position = new Vector3(10f, 1f, -2f);
        carrier.Transform.Rotation = Turn;
        TestWorld.AddBody(carrier, kinematic: true);
        Part(w, carrier, new Vector3(0.5f, 0f, 0f)).Add<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var capsule = Part(w, carrier, new Vector3(0f, 3f, 0.5f)).Add<CapsuleCollider>();
        (capsule.radius, capsule.height, capsule.direction) = (0.2f, 1.4f, CapsuleAxis.Z);
        Part(w, carrier, new Vector3(0f, -3f, 0f)).Add<SphereCollider>().radius = 0.5f;
        var corners = new List<Vector3>();
        for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        Part(w, carrier, new Vector3(3f, 0f, 0f)).Add<MeshCollider>().SetPoints(corners);
        w.Physics.EnsureTopology();

        var position = carrier.Transform.TransformPoint(start);
        var solids = new List<ColliderShape>();
        w.Physics.GatherSolids(position - new Vector3(1f), position + new Vector3(1f), 0, null, null, null, solids);
        w.Physics.PushOut(ref position, Radius, solids);

        var ended = carrier.Transform.InverseTransformPoint(position);
        var expected = touching == start ? start : touching - Vector3.Normalize(touching - start) * PhysicsWorld.SettleDepth;
        Assert.True(Vector3.Distance(expected, ended) < 2e-4f, $"{name}: ended at {ended}, not {expected}");
    }

    private static SceneObject Part(TestWorld w, SceneObject carrier, Vector3 at)
    {
        var part = new SceneObject("Part", carrier, w.Runtime);
        part.Transform.LocalPosition = at;
        return part;
    }
}
