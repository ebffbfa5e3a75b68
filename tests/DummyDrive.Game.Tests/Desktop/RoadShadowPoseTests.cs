using System.Numerics;
using DummyDrive.Desktop.Rendering;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>A vehicle's cached road shadow is drawn once it holds a pose, kept while it drives, and dropped when it tips or turns.</summary>
public sealed class RoadShadowPoseTests
{
    private const float Road = 0.015f;

    private static Matrix4x4 Car(float z, float pitchDegrees = 0f, float headingDegrees = 30f) =>
        Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationY(headingDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(2f, 0.3f, z);

    [Fact]
    public void Drawn_once_the_pose_is_held_then_kept_while_driving_along_the_road()
    {
        var pose = new RoadShadowPose();

        Assert.Equal(ShadowCacheStep.Flatten, pose.Next(Car(0f), Road));
        Assert.Equal(ShadowCacheStep.Redraw, pose.Next(Car(0f), Road));
        // Driving straight on along its heading moves the road frame with it.
        var forward = Vector3.Transform(Vector3.UnitZ, Matrix4x4.CreateRotationY(30f * MathF.PI / 180f));
        for (int frame = 1; frame <= 50; frame++)
        {
            var world = Car(0f) * Matrix4x4.CreateTranslation(forward * frame * 0.4f);
            Assert.Equal(ShadowCacheStep.Reuse, pose.Next(world, Road));
        }
    }

    [Theory]
    [InlineData(4f, 0f)]   // the nose dips at the stop
    [InlineData(0f, 10f)]  // the vehicle turns: the sun falls from elsewhere in its frame
    public void Tipping_or_turning_flattens_until_the_new_pose_is_held(float pitchDegrees, float turnDegrees)
    {
        var pose = new RoadShadowPose();
        pose.Next(Car(5f), Road);
        pose.Next(Car(5f), Road);
        var moved = Car(5f, pitchDegrees, 30f + turnDegrees);

        Assert.Equal(ShadowCacheStep.Flatten, pose.Next(moved, Road));
        Assert.Equal(ShadowCacheStep.Redraw, pose.Next(moved, Road));
        Assert.Equal(ShadowCacheStep.Reuse, pose.Next(moved, Road));
        // Back to the first pose: that texture is gone, so it is flattened and drawn again.
        Assert.Equal(ShadowCacheStep.Flatten, pose.Next(Car(5f), Road));
    }

    [Fact]
    public void A_vehicle_that_keeps_rocking_is_always_flattened_and_never_drawn()
    {
        var pose = new RoadShadowPose();
        for (int frame = 0; frame < 20; frame++)
            Assert.Equal(ShadowCacheStep.Flatten, pose.Next(Car(0f, pitchDegrees: MathF.Sin(frame) * 3f), Road));
    }

    [Fact]
    public void A_tremor_under_the_tolerance_keeps_the_texture()
    {
        var pose = new RoadShadowPose();
        pose.Next(Car(0f), Road);
        pose.Next(Car(0f), Road);

        Assert.Equal(ShadowCacheStep.Reuse, pose.Next(Car(0f) * Matrix4x4.CreateTranslation(0f, RoadShadowPose.Tolerance / 2, 0f), Road));
        Assert.Equal(ShadowCacheStep.Flatten, pose.Next(Car(0f) * Matrix4x4.CreateTranslation(0f, RoadShadowPose.Tolerance * 3, 0f), Road));
    }

    [Fact]
    public void The_road_frame_lies_on_the_road_under_the_vehicle_along_its_heading()
    {
        var frame = RoadShadowPose.RoadFrame(Car(7f, pitchDegrees: 3f), Road, out float heading);

        Assert.Equal(30f * MathF.PI / 180f, heading, 3);
        Assert.Equal(new Vector3(2f, Road, 7f), frame.Translation);
        var along = Vector3.TransformNormal(Vector3.UnitZ, frame);
        Assert.Equal(0f, along.Y, 5);
        Assert.Equal(MathF.Sin(heading), along.X, 5);
    }
}
