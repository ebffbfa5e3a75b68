using System.Numerics;
using DummyDrive.Desktop.Rendering;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>A vehicle's cached road shadow lives in a frame on the road under it that driving leaves it still in.</summary>
public sealed class RoadFrameTests
{
    private const float Road = 0.015f;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    private static Matrix4x4 Car(float along, float pitchDegrees = 0f, float headingDegrees = 30f)
    {
        float heading = headingDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
        return Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationY(heading)
            * Matrix4x4.CreateTranslation(new Vector3(2f, 0.3f, 5f) + forward * along);
    }

    /// <summary>What the signature of a vehicle's road shadow sees: the sun and the vehicle's pose in its road frame.</summary>
    private static ShadowCacheStep Frame(CasterSignature signature, in Matrix4x4 world)
    {
        var road = CachedRoadShadow.RoadFrame(world, Road, out _);
        Matrix4x4.Invert(road, out var inverse);
        signature.Begin(Vector3.TransformNormal(Sun, inverse));
        signature.Add(0, 0, world * inverse);
        return signature.Finish();
    }

    [Fact]
    public void The_frame_lies_on_the_road_under_the_vehicle_along_its_heading()
    {
        var frame = CachedRoadShadow.RoadFrame(Car(2f, pitchDegrees: 3f), Road, out float heading);

        Assert.Equal(30f * MathF.PI / 180f, heading, 3);
        Assert.Equal(Road, frame.Translation.Y);
        Assert.Equal(Car(2f).Translation.X, frame.Translation.X, 5);
        var along = Vector3.TransformNormal(Vector3.UnitZ, frame);
        Assert.Equal(0f, along.Y, 5);
        Assert.Equal(MathF.Sin(heading), along.X, 5);
    }

    [Fact]
    public void Driving_along_the_road_keeps_the_texture()
    {
        var signature = new CasterSignature();
        Frame(signature, Car(0f));
        Assert.Equal(ShadowCacheStep.Redraw, Frame(signature, Car(0f)));
        for (int frame = 1; frame <= 50; frame++)
            Assert.Equal(ShadowCacheStep.Reuse, Frame(signature, Car(frame * 0.4f)));
    }

    [Theory]
    [InlineData(4f, 0f)]   // the nose dips at the stop
    [InlineData(0f, 10f)]  // the vehicle turns: the sun falls from elsewhere in its frame
    public void Tipping_or_turning_makes_it_out_of_date(float pitchDegrees, float turnDegrees)
    {
        var signature = new CasterSignature();
        Frame(signature, Car(0f));
        Frame(signature, Car(0f));

        Assert.Equal(ShadowCacheStep.Flatten, Frame(signature, Car(1f, pitchDegrees, 30f + turnDegrees)));
    }
}
