using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Engine.Ropes;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>The rope of the shipped outside-car belt: where it runs, how it hangs, and its solid form.</summary>
public sealed class BeltRopeTests : OutsideBeltFixture
{
    private IEnumerable<Vector3> Particles() => Enumerable.Range(0, _rope.Particles.Length).Select(_rope.ParticleWorldPosition);

    /// <summary>How far a point is from the surface of the passenger's body capsule; negative inside it.</summary>
    private float OutsidePassenger(Vector3 point)
    {
        var capsule = _passenger.Get<CapsuleCollider>()!;
        var t = _passenger.Transform;
        float half = capsule.height / 2 - capsule.radius;
        var a = t.TransformPoint(new Vector3(0, -half, 0));
        var b = t.TransformPoint(new Vector3(0, half, 0));
        var ab = b - a;
        float along = Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(point, a + ab * along) - capsule.radius;
    }

    [Fact]
    public void A_loose_belt_runs_from_its_seat_anchor_to_its_end_and_sags()
    {
        _stage.Stage.RunSteps(50);

        var anchor = _rope.startAnchor!;
        Assert.NotNull(anchor.Parent!.Find("Seat"));
        Assert.True(Vector3.Distance(anchor.Position, _rope.ParticleWorldPosition(0)) < 1e-4f);
        Assert.True(Vector3.Distance(_belt.Transform.Position, _rope.ParticleWorldPosition(_rope.Particles.Length - 1)) < 1e-4f);
        float lowestEnd = MathF.Min(anchor.Position.Y, _belt.Transform.Position.Y);
        Assert.True(Particles().Min(p => p.Y) < lowestEnd - 0.1f);
    }

    [Fact]
    public void A_belt_held_over_its_buckle_lies_against_the_passenger_rather_than_through_them()
    {
        var anchor = _rope.startAnchor!.Position;
        var buckle = _buckle.Transform.Position;
        // A straight belt from anchor to buckle would cut into the passenger's front.
        float straightest = Enumerable.Range(0, 21).Min(i => OutsidePassenger(Vector3.Lerp(anchor, buckle, i / 20f)));
        Assert.True(straightest < _rope.radius, $"the straight line stays {straightest} clear");

        // Held there, so the rope settles before it turns solid.
        _stage.Press(_belt);
        _stage.HoldOver(buckle, 50);

        float closest = Particles().Min(OutsidePassenger);
        Assert.InRange(closest, _rope.radius - 0.01f, _rope.radius + 0.02f);
    }

    [Fact]
    public void The_solid_rope_appears_without_launching_the_passenger()
    {
        var body = _passenger.Get<RigidBody>()!;
        Assert.False(body.IsKinematic);
        _stage.DragAndRelease(_belt, _buckle.Transform.Position);
        var before = _passenger.Transform.Position;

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
