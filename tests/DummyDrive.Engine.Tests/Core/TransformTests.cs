/*
 * Checks the transform hierarchy: world poses under reparenting, Euler angle conversion, axis
 * directions, movement, and the data derived from local poses. Tests that use scene objects create
 * a host first and then build small trees, mostly with the helper that sets a local pose. Expected
 * values are worked out by hand or reached by a second route, such as turning a vector one axis at
 * a time. Comparisons allow a small tolerance, except where two routes must give identical
 * numbers.
 */
using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Tests.Support;

namespace DummyDrive.Engine.Tests.CoreTests;

public class TransformTests
{
    /// <summary>
    /// Angles are in degrees.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) => EulerAngles.ToQuaternion(new Vector3(x, y, z));

    /// <summary>
    /// The pose is local, so with a parent given it is relative to that parent. No runtime is
    /// passed in, so callers create their host first.
    /// </summary>
    private static SceneObject Place(string name, Vector3 position, Quaternion rotation, Vector3 scale, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    [Theory]
    [InlineData(30f, 45f, 10f, 2f, 1f, 0.5f)]
    [InlineData(-60f, 170f, -35f, 0.25f, 3f, 1.5f)]
    [InlineData(0f, 90f, 0f, 1f, 2f, 4f)]
    public void Reparenting_under_a_rotated_unevenly_scaled_parent_keeps_the_world_matrix_when_it_can(
        float rx, float ry, float rz, float sx, float sy, float sz)
    {
        using var host = Hosts.WithFixtures();
        // An evenly scaled old parent leaves the child's world matrix free of shear.
        var oldParent = Place("Old", new Vector3(1, -2, 3), Euler(10, -20, 5), new Vector3(1.5f));
        // The scale differs per axis. A child can keep its world matrix under such a parent only
        // if its own axes line up with the parent's.
        var newParent = Place("New", new Vector3(-4, 5, 0.5f), Euler(rx, ry, rz), new Vector3(sx, sy, sz));
        // The child turns with the new parent, so its local axes line up with the parent's scale axes.
        var child = new SceneObject("Child", oldParent);
        // A quarter turn about Y only swaps the X and Z axes. In the first row the child's X axis
        // then meets the parent's Z scale of 0.5, and its Z axis the X scale of 2.
        child.Transform.Rotation = newParent.Transform.Rotation * Euler(0, 90, 0);
        child.Transform.Position = new Vector3(2, 3, -1);
        child.Transform.LocalScale = new Vector3(1, 2, 3);
        // The even scale of 1.5 makes the world scale (1.5, 3, 4.5). In the first row the new
        // local scale must become (3, 3, 2.25) to keep it, because the parent now contributes
        // (0.5, 1, 2) along the child's axes.
        var world = child.Transform.LocalToWorld;

        child.Transform.SetParent(newParent.Transform);

        Assert.Same(newParent.Transform, child.Transform.Parent);
        // The whole matrix is compared, so an error in scale or any shear would show as well as a
        // wrong position or rotation.
        Approx.Equal(world, child.Transform.LocalToWorld);
    }

    [Theory]
    [InlineData(30f, 45f, 10f, 2f, 1f, 0.5f)]
    [InlineData(-60f, 170f, -35f, 0.25f, 3f, 1.5f)]
    public void Reparenting_where_the_parent_scale_would_shear_keeps_world_position_and_rotation(
        float rx, float ry, float rz, float sx, float sy, float sz)
    {
        using var host = Hosts.WithFixtures();
        var newParent = Place("New", new Vector3(-4, 5, 0.5f), Euler(rx, ry, rz), new Vector3(sx, sy, sz));
        // This turn does not line up with the parent's axes, so no local scale can cancel the
        // parent's uneven one. For that reason only position and rotation are compared, not the
        // matrix.
        var child = Place("Child", new Vector3(2, 3, -1), Euler(33, -71, 12), Vector3.One);
        var position = child.Transform.Position;
        var rotation = child.Transform.Rotation;

        child.Transform.SetParent(newParent.Transform);
        Approx.Equal(position, child.Transform.Position);
        Approx.Equal(rotation, child.Transform.Rotation);

        // A null parent puts the child back among the roots of the active scene, again without
        // moving or turning it in the world.
        child.Transform.SetParent(null);
        Assert.Contains(child, host.Runtime.Scenes.ActiveScene.Roots);
        Approx.Equal(position, child.Transform.Position);
        Approx.Equal(rotation, child.Transform.Rotation);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_pose()
    {
        using var host = Hosts.WithFixtures();
        var parent = Place("Parent", new Vector3(10, 0, 0), Euler(0, 90, 0), new Vector3(2));
        var child = Place("Child", new Vector3(1, 2, 3), Euler(0, 30, 0), Vector3.One);

        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Approx.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // The parent's scale turns (1, 2, 3) into (2, 4, 6), its quarter turn about Y makes that
        // (6, 4, -2), and its position adds 10 to X.
        Approx.Equal(new Vector3(10 + 6, 4, -2), child.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-89f, 179f, -179f)]
    [InlineData(89f, -120f, 180f)]
    [InlineData(-45f, 0f, 90f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(angles));
        // The rotations are compared for each row, since two different sets of angles can describe
        // the same rotation.
        Approx.Equal(EulerAngles.ToQuaternion(angles), EulerAngles.ToQuaternion(back));
        // Roll at exactly 180 may come back as -180; every other angle comes back as it went in.
        if (MathF.Abs(z) != 180f) Approx.Equal(angles, back, 1e-2f);
    }

    [Fact]
    public void Every_rotation_comes_back_from_its_euler_angles_including_straight_up_and_down()
    {
        // Steps of 22.5 land exactly on -90 and 90. There yaw and roll turn about the same axis,
        // so the angles are not unique and only the rotation can be compared.
        for (float x = -90f; x <= 90f; x += 22.5f)
            for (float y = -180f; y < 180f; y += 40f)
                for (float z = -180f; z < 180f; z += 40f)
                {
                    var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
                    var angles = EulerAngles.FromQuaternion(q);
                    Approx.Equal(q, EulerAngles.ToQuaternion(angles), 1e-3f);
                    // The bounds are inclusive: pitch stays within a quarter turn either way, yaw
                    // and roll within a half turn.
                    Assert.InRange(angles.X, -90f, 90f);
                    Assert.InRange(angles.Y, -180f, 180f);
                    Assert.InRange(angles.Z, -180f, 180f);
                }
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-70f, 120f, -15f)]
    public void Euler_angles_turn_about_z_then_x_then_y(float x, float y, float z)
    {
        // Three different non-zero components make a wrong order or sign of the turns visible.
        var v = new Vector3(0.3f, -1.2f, 2f);
        // Each step turns about a fixed world axis, first Z, then X, then Y, and the combined
        // quaternion must match that order.
        var stepwise = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180f));
        stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f));
        Approx.Equal(stepwise, Vector3.Transform(v, EulerAngles.ToQuaternion(new Vector3(x, y, z))));
    }

    [Fact]
    public void Forward_is_plus_z_up_is_plus_y_and_right_is_minus_x()
    {
        using var host = Hosts.WithFixtures();
        var t = new SceneObject("Viewer").Transform;
        Approx.Equal(Vector3.UnitZ, t.Forward);
        Approx.Equal(Vector3.UnitY, t.Up);
        // Right is forward cross up, and Z cross Y gives -X. Code that assumes +X is right would
        // mirror left and right.
        Approx.Equal(-Vector3.UnitX, t.Right);
        Approx.Equal(t.Right, Vector3.Cross(t.Forward, t.Up));

        // A positive yaw of 90 degrees carries +Z to +X.
        t.EulerAngles = new Vector3(0, 90, 0);
        Approx.Equal(Vector3.UnitX, t.Forward);
    }

    [Theory]
    [InlineData(Space.Local, 3f, 0f, 0f)]
    [InlineData(Space.World, 0f, 0f, 3f)]
    public void Translate_moves_along_own_or_world_axes(Space space, float x, float y, float z)
    {
        using var host = Hosts.WithFixtures();
        var parent = Place("Parent", Vector3.Zero, Quaternion.Identity, new Vector3(2));
        // The parent's scale puts the mover at (2, 0, 0) in the world, and its yaw points its own
        // Z axis along world +X.
        var mover = Place("Mover", new Vector3(1, 0, 0), Euler(0, 90, 0), Vector3.One, parent);
        var start = mover.Transform.Position;

        mover.Transform.Translate(new Vector3(0, 0, 3), space);
        // The move is 3 world units in both modes. The parent's scale of 2 must not stretch it to
        // 6.
        Approx.Equal(start + new Vector3(x, y, z), mover.Transform.Position);
    }

    [Fact]
    public void A_parent_change_bumps_the_version_of_the_whole_subtree()
    {
        using var host = Hosts.WithFixtures();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        // The child's own local pose is never touched below, so a higher version can only come
        // from its parent's move.
        int before = child.Transform.Version;
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.True(child.Transform.Version > before);
        Approx.Equal(new Vector3(1, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void The_inverse_follows_every_move_of_the_object_or_an_ancestor_and_a_world_pose_set_at_once_matches_one_set_in_turn()
    {
        using var host = Hosts.WithFixtures();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var point = new Vector3(3, 4, 5);
        // The child sits at (0, 1, 0), so the point is (3, 3, 5) from it. Reading the inverse
        // before each move matters: a result kept from this call would fail the next check.
        Approx.Equal(new Vector3(3, 3, 5), child.Transform.InverseTransformPoint(point));
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        // With the parent at X = 1 the child is at (1, 1, 0), which leaves (2, 3, 5).
        Approx.Equal(new Vector3(2, 3, 5), child.Transform.InverseTransformPoint(point));
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // After the turn the result is checked against the matrix and by a round trip instead of
        // against fixed numbers.
        Approx.Equal(Vector3.Transform(point, child.Transform.WorldToLocal), child.Transform.InverseTransformPoint(point));
        Approx.Equal(point, child.Transform.TransformPoint(child.Transform.InverseTransformPoint(point)));

        var other = new SceneObject("Other", parent);
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        // Both siblings share a moved and turned parent, so the same world pose must give the same
        // local pose whether it is set in one call or in two.
        child.Transform.SetPositionAndRotation(new Vector3(-2, 7, 1), turn);
        other.Transform.Position = new Vector3(-2, 7, 1);
        other.Transform.Rotation = turn;
        // These two checks are exact, without a tolerance, so both routes must produce identical
        // floats.
        Assert.Equal(other.Transform.LocalPosition, child.Transform.LocalPosition);
        Assert.Equal(other.Transform.LocalRotation, child.Transform.LocalRotation);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var host = Hosts.WithFixtures();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        // Accepting this parent would close a loop in the hierarchy, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}
