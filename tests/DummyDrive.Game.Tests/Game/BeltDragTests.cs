/*
 * Plays through fastening one seat belt: press the belt's end, drag it, release it, and step the
 * stage for a chosen time to watch what follows. A release in a buckle snaps the end in place,
 * marks the buckle used, shows the Go button and, a little later, gives the rope a collider. A
 * release elsewhere tweens the end back to its start. Because tween and collider depend on
 * simulated time, the amounts passed to RunSeconds are chosen to fall just before or just after
 * each deadline. The belt, buckle, rope and stage come from the fixture.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Physics;
using DummyDrive.Game.Game;

namespace DummyDrive.Game.Tests.Game;

/// <summary>One belt of the shipped outside-car level, worked with injected pointer input.</summary>
public sealed class BeltDragTests : OutsideBeltFixture
{
    private bool GoShown => _stage.Stage.Ui.HomePanel.Btn_Go.Owner.ActiveSelf;

    /// <summary>
    /// Counts only colliders that are still present, so a destroyed one that is still listed among
    /// the components is left out.
    /// </summary>
    private int RopeColliders => _rope.Owner.Components.OfType<MeshCollider>().Count(c => c.IsPresent());

    /// <summary>
    /// Time advances only through these steps, never by waiting, which makes the deadlines below
    /// repeatable.
    /// </summary>
    private void RunSeconds(double seconds) => _stage.Stage.RunSteps(CrashRunStage.Steps(seconds));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Released_away_from_a_buckle_the_end_tweens_back_in_a_quarter_second_and_go_stays_hidden()
    {
        var start = _belt.Transform.Position;
        Assert.Equal(start, _belt.OriginalPos);
        Assert.False(GoShown);

        _stage.DragAndRelease(_belt, start + new Vector3(-0.3f, 0.5f, 0));

        Assert.False(_belt.IsInBuckles);
        RunSeconds(0.12);
        float halfway = Vector3.Distance(start, _belt.Transform.Position);
        // The release point is about 0.58 from the start. At 0.12 s the end must be under way but
        // not home, and the wide range leaves the easing curve open.
        Assert.InRange(halfway, 0.02f, 0.5f);
        // Brings the total to 0.26 s, just past the quarter second of the tween.
        RunSeconds(0.14);
        AssertNear(start, _belt.Transform.Position);
        Assert.False(GoShown);
        Assert.False(_buckle._isUsed);
    }

    [Fact]
    public void Released_in_a_buckle_the_end_snaps_to_its_position_and_rotation_and_go_shows()
    {
        // Turning the buckle first makes sure the end has a distinct rotation to copy.
        _buckle.Transform.EulerAngles = new Vector3(0, 20, 90);

        // Released slightly off centre, so that exact equality with the buckle's position can only
        // come from snapping.
        _stage.DragAndRelease(_belt, _buckle.Transform.Position + new Vector3(0.04f, -0.03f, 0));

        Assert.Equal(_buckle.Transform.Position, _belt.Transform.Position);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(_buckle.Transform.Rotation, _belt.Transform.Rotation)) > 0.9999f);
        Assert.True(_buckle._isUsed);
        Assert.Same(_buckle, _belt.CurBucklesTrigger);
        Assert.True(GoShown);
        Assert.True(_stage.Stage.Ui.HomePanel.Btn_Retry.Owner.ActiveSelf);
        Assert.True(_stage.Stage.Ui.HomePanel.Btn_Next.Owner.ActiveSelf);
    }

    [Fact]
    public void The_rope_turns_solid_a_tenth_of_a_second_after_fastening()
    {
        _stage.DragAndRelease(_belt, _buckle.Transform.Position);
        // At 0.06 s the collider must still be missing; the second 0.06 s passes the tenth of a
        // second.
        RunSeconds(0.06);
        Assert.Equal(0, RopeColliders);

        RunSeconds(0.06);

        Assert.Equal(1, RopeColliders);
        Assert.NotNull(_belt.RopeCollider);
        Assert.True(_belt.RopeCollider!.convex);
    }

    [Fact]
    public void Fastening_again_within_a_tenth_of_a_second_cancels_the_first_collider_routine()
    {
        _stage.DragAndRelease(_belt, _buckle.Transform.Position);
        // The end is grabbed and fastened again at once, which has to restart the delay instead of
        // letting two routines run side by side.
        _stage.Press(_belt);
        _stage.HoldOver(_buckle.Transform.Position);
        _stage.Release();
        Assert.True(_buckle._isUsed);

        // Four frames passed since the first fastening; its routine would have added a collider by now.
        RunSeconds(0.04);
        Assert.Equal(0, RopeColliders);
        RunSeconds(0.06);
        Assert.Equal(1, RopeColliders);
        // Waiting longer shows that no second collider arrives late from the cancelled routine.
        RunSeconds(0.2);
        Assert.Equal(1, RopeColliders);
    }

    [Fact]
    public void Grabbing_a_fastened_end_destroys_the_rope_collider_and_the_buckle_stays_registered_until_the_end_leaves()
    {
        _stage.DragAndRelease(_belt, _buckle.Transform.Position);
        RunSeconds(0.2);
        Assert.Equal(1, RopeColliders);

        _stage.Press(_belt);

        Assert.Null(_belt.RopeCollider);
        Assert.Equal(0, RopeColliders);
        // Used and entered are separate states: grabbing clears _isUsed at once, while IsEnter
        // stays true because the end still overlaps the buckle.
        Assert.False(_buckle._isUsed);
        Assert.True(_buckle.IsEnter);
        Assert.Equal(Vector3.Zero, _belt.Transform.LocalEulerAngles);

        // Dragging back to the start takes the end out of the trigger, and only then are the
        // buckle's flag and both of the belt's records cleared.
        _stage.HoldOver(_belt.OriginalPos, 3);

        Assert.False(_buckle.IsEnter);
        Assert.Null(_belt.CurBucklesTrigger);
        Assert.Empty(_belt.IsInBucklesList);
    }

    [Fact]
    public void An_end_registered_with_one_buckle_is_not_taken_by_a_second_one_it_overlaps()
    {
        var second = new SceneObject("SecondBuckle", _buckle.Owner.Transform.Parent!.Owner);
        // Placed 0.15 above the first buckle, so an end that comes from below enters the first one
        // before it can reach this one.
        second.Transform.Position = _buckle.Transform.Position + new Vector3(0, 0.15f, 0);
        second.Add<BoxCollider>().IsTrigger = true;
        second.Get<BoxCollider>()!.size = new Vector3(0.12f);
        var secondBuckle = second.Add<BucklesTrigger>();

        _stage.Press(_belt);
        _stage.HoldOver(_buckle.Transform.Position - new Vector3(0, 0.05f, 0), 3);
        Assert.Same(_buckle, _belt.CurBucklesTrigger);
        // Halfway between the two buckle centres the end touches both, which tests that the
        // earlier registration wins over the newcomer.
        _stage.HoldOver(_buckle.Transform.Position + new Vector3(0, 0.075f, 0), 3);
        _stage.Release();

        Assert.Same(_buckle, _belt.CurBucklesTrigger);
        Assert.False(secondBuckle.IsEnter);
        Assert.Single(_belt.IsInBucklesList);
        Assert.Equal(_buckle.Transform.Position, _belt.Transform.Position);
        Assert.True(_buckle._isUsed);
        Assert.False(secondBuckle._isUsed);
    }

    [Fact]
    public void After_go_pressing_dragging_and_releasing_change_nothing()
    {
        _stage.DragAndRelease(_belt, _buckle.Transform.Position);
        RunSeconds(0.2);
        // Sets the flag directly, without pressing the button, to isolate its effect: once the run
        // has started, belts ignore the pointer.
        LevelService.Instance._isStartMove = true;
        // Hides the buttons by hand, so the last check can tell whether a later release would show
        // Go again.
        _stage.Stage.Ui.HomePanel.GameUIShow(false);
        var fastenedAt = _belt.Transform.Position;
        var collider = _belt.RopeCollider;

        _stage.Press(_belt);
        _stage.HoldOver(_belt.OriginalPos, 5);
        _stage.Release();
        RunSeconds(0.3);

        Assert.Equal(fastenedAt, _belt.Transform.Position);
        Assert.Same(collider, _belt.RopeCollider);
        Assert.True(_buckle._isUsed);
        Assert.False(GoShown);
    }

    [Fact]
    public void A_buckle_at_the_world_origin_shows_go_but_does_not_take_the_end()
    {
        _buckle.Transform.Position = Vector3.Zero;
        _buckle.Get<BoxCollider>()!.Refresh();
        var start = _belt.Transform.Position;
        // Dragging leaves z alone, so the end has to be brought near the origin's depth beforehand
        // or it would never overlap the moved buckle.
        _belt.Transform.Position = new Vector3(start.X, start.Y, 0.05f);
        _stage.Stage.RunSteps(1);

        _stage.DragAndRelease(_belt, new Vector3(0, 0, 0.05f));
        var released = _belt.Transform.Position;
        RunSeconds(0.3);

        Assert.Same(_buckle, _belt.CurBucklesTrigger);
        // The end neither snaps nor tweens back. A buckle position of exactly zero acts as having
        // no snap target, although the buckle itself is registered and Go is shown.
        Assert.Equal(released, _belt.Transform.Position);
        Assert.False(_buckle._isUsed);
        Assert.Equal(0, RopeColliders);
        Assert.True(GoShown);
    }

    [Theory]
    [InlineData(0f, -0.4f, 0.3f)]
    [InlineData(0f, 0.2f, -0.25f)]
    [InlineData(25f, -0.4f, 0.3f)]
    [InlineData(25f, 0.6f, 0.5f)]
    public void Dragging_moves_the_end_in_world_x_and_y_only(float cameraPitch, float dx, float dy)
    {
        _stage.Stage.Camera.Transform.EulerAngles = new Vector3(cameraPitch, 180, 0);
        var start = _belt.Transform.Position;
        var target = start + new Vector3(dx, dy, 0);

        _stage.Press(_belt);
        _stage.HoldOver(target, 3);

        var now = _belt.Transform.Position;
        // Compared exactly, without tolerance: z must not drift even when the camera is pitched.
        Assert.Equal(start.Z, now.Z);
        // With a pitched camera the travel need not match the pointer's target, so only the
        // direction and more than half of the distance are required. The sign check would catch a
        // mirrored axis, since the camera is turned by 180 degrees.
        Assert.True(MathF.Sign(now.X - start.X) == MathF.Sign(dx) && MathF.Abs(now.X - start.X) > MathF.Abs(dx) * 0.5f, $"x moved from {start.X} to {now.X}");
        Assert.True(MathF.Sign(now.Y - start.Y) == MathF.Sign(dy) && MathF.Abs(now.Y - start.Y) > MathF.Abs(dy) * 0.5f, $"y moved from {start.Y} to {now.Y}");
        // Only a level camera makes the end land on the target itself.
        if (cameraPitch == 0f) AssertNear(target, now);
    }
}
