/*
 * Checks the belt rope by measuring its simulated particles against the colliders around it.
 * Particles yields the particle centres in world space, and OutsideOf turns a point and a collider
 * into a signed distance, which the tests minimise over the passenger or over the solid parts. The
 * belt, buckle, rope, passenger and stage come from OutsideBeltFixture.
 */
using System.Numerics;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The rope of the shipped outside-car belt: where it runs, how it hangs, and its solid form.</summary>
public sealed class BeltRopeTests : OutsideBeltFixture
{
    private IEnumerable<Vector3> Particles() => Enumerable.Range(0, _rope.Particles.Length).Select(_rope.ParticleWorldPosition);

    /// <summary>How far a point is from the passenger's body; negative inside.</summary>
    private float OutsidePassenger(Vector3 point) => _passenger.Owner.FindAllInTree<Collider>().Min(c => OutsideOf(c, point));

    /// <summary>
    /// Returns a signed distance: positive outside the surface, zero on it, negative inside. A
    /// collider shape without a case throws, so a new shape in the level stops the test instead of
    /// being silently ignored.
    /// </summary>
    private static float OutsideOf(Collider collider, Vector3 world)
    {
        // The level's parts are unscaled, so local distances are world distances.
        var p = collider.Transform.InverseTransformPoint(world) - collider.center;
        switch (collider)
        {
            case BoxCollider box:
                // Each component of q is the distance past the box face on that axis. For a box of
                // size 2, a point 3 along X gives q = (2, -1, -1) and distance 2; a point 0.5
                // along X gives (-0.5, -1, -1) and distance -0.5, the nearest face.
                var q = Vector3.Abs(p) - box.size / 2;
                return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
            case CapsuleCollider capsule:
                // Half the length of the capsule's inner segment along Y. With height 2 and radius
                // 0.5 it is 0.5, so a point 1.2 up the axis is 0.7 from the segment and 0.2
                // outside. A height under twice the radius leaves a sphere.
                float half = MathF.Max(capsule.height / 2 - capsule.radius, 0f);
                return new Vector3(p.X, p.Y - Math.Clamp(p.Y, -half, half), p.Z).Length() - capsule.radius;
            case SphereCollider sphere:
                return p.Length() - sphere.radius;
            default:
                throw new InvalidOperationException($"no distance for {collider}");
        }
    }

    [Fact]
    public void A_loose_belt_runs_from_its_seat_anchor_to_its_end_and_sags()
    {
        _stage.Stage.RunSteps(50);

        var anchor = _rope.startAnchor!;
        Assert.True(anchor.IsChildOf(LevelService.Instance.CurrentLevel!.Transform.Find("Car/SeatLeft")!));
        Assert.True(Vector3.Distance(anchor.Position, _rope.ParticleWorldPosition(0)) < 1e-4f);
        Assert.True(Vector3.Distance(_belt.Transform.Position, _rope.ParticleWorldPosition(_rope.Particles.Length - 1)) < 1e-4f);
        float lowestEnd = MathF.Min(anchor.Position.Y, _belt.Transform.Position.Y);
        Assert.True(Particles().Min(p => p.Y) < lowestEnd - 0.1f);
    }

    [Fact]
    public void A_fastened_belt_lies_against_the_passenger_and_never_inside_them()
    {
        _stage.DragAndRelease(_belt, _buckle.Transform.Position);
        _stage.Stage.RunSteps(50);

        float closest = Particles().Min(OutsidePassenger);
        // Particles are centres, so a rope touching the body has its nearest one about a radius
        // away. The lower bound catches sinking in, the upper bound a rope that hangs clear.
        Assert.InRange(closest, _rope.radius - 0.005f, _rope.radius + 0.01f);
    }

    [Fact]
    public void Dragged_low_across_the_seat_the_rope_goes_over_what_it_meets_rather_than_through_it()
    {
        var solids = _belt.Transform.Root.Owner.FindAllInTree<Collider>().Where(c => !c.IsTrigger).ToList();
        float Clearance(Vector3 p) => solids.Min(c => OutsideOf(c, p));
        var anchor = _rope.startAnchor!.Position;
        var seatTop = _belt.Transform.Parent!.Parent!.Position.Y + 0.1f;
        var low = new Vector3(_buckle.Transform.Position.X, seatTop + 0.05f, _belt.Transform.Position.Z);
        // Pulled straight, the belt from its anchor to there would run through the seat's side.
        Assert.True(Enumerable.Range(0, 41).Min(i => Clearance(Vector3.Lerp(anchor, low, i / 40f))) < 0f);

        _stage.Press(_belt);
        _stage.HoldOver(low, 50);

        // The two end particles are left out because they sit at the seat anchor and at the held
        // belt end, not where the rope is free to settle.
        var inner = Particles().Skip(1).SkipLast(1).ToList();
        float deepest = inner.Min(Clearance);
        Assert.True(deepest > _rope.radius - 0.01f, $"a rope particle is {deepest} from a solid surface");
    }

    [Fact]
    public void The_solid_rope_appears_without_launching_the_passenger()
    {
        var body = _passenger.Get<RigidBody>()!;
        Assert.False(body.IsKinematic);
        _stage.DragAndRelease(_belt, _buckle.Transform.Position);
        var before = _passenger.Transform.Position;

        // The solid rope must exist before speeds are sampled; the loop then checks after every
        // step, because a brief kick could have died down by the end.
        _stage.Stage.RunSteps(6);
        Assert.NotNull(_belt.RopeCollider);
        float fastest = 0f;
        for (int i = 0; i < 25; i++)
        {
            _stage.Stage.RunSteps(1);
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }

        Assert.True(fastest < 0.1f, $"the passenger reached {fastest} m/s");
        Assert.True(Vector3.Distance(before, _passenger.Transform.Position) < 0.02f);
    }
}
