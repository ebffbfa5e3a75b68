using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Tells when a vehicle's cached road shadow still shows it. The shadow lives in a frame on the road under the
/// vehicle, turned with its heading, so driving along the road leaves it as it is; turning (the sun then falls
/// from elsewhere in that frame), tipping or rising against the road makes it out of date. It is drawn again
/// only once the vehicle has kept its new pose for a frame, so a vehicle that keeps moving against the road costs
/// no more than its flattened casters.
/// </summary>
public sealed class RoadShadowPose
{
    /// <summary>How far the vehicle may move against its road frame before its shadow is out of date: well under a texel.</summary>
    public const float Tolerance = 1e-3f;

    private Matrix4x4 _drawnPose;
    private float _drawnHeading;
    private bool _drawn;
    private Matrix4x4 _lastPose;
    private float _lastHeading;
    private bool _hasLast;

    /// <summary>The frame on the road at <paramref name="height"/> under the vehicle placed by <paramref name="world"/>, turned with its heading.</summary>
    public static Matrix4x4 RoadFrame(in Matrix4x4 world, float height, out float heading)
    {
        heading = MathF.Atan2(world.M31, world.M33);
        return Matrix4x4.CreateRotationY(heading) * Matrix4x4.CreateTranslation(world.M41, height, world.M43);
    }

    /// <summary>This frame's step for the vehicle at <paramref name="world"/>; after <see cref="ShadowCacheStep.Redraw"/> the caller draws the texture.</summary>
    public ShadowCacheStep Next(in Matrix4x4 world, float height)
    {
        var road = RoadFrame(world, height, out float heading);
        if (!Matrix4x4.Invert(road, out var inverse)) return ShadowCacheStep.Flatten;
        var pose = world * inverse;
        bool held = _hasLast && Same(pose, heading, _lastPose, _lastHeading);
        _lastPose = pose;
        _lastHeading = heading;
        _hasLast = true;
        if (_drawn && Same(pose, heading, _drawnPose, _drawnHeading)) return ShadowCacheStep.Reuse;
        if (!held) return ShadowCacheStep.Flatten;
        _drawnPose = pose;
        _drawnHeading = heading;
        _drawn = true;
        return ShadowCacheStep.Redraw;
    }

    private static bool Same(in Matrix4x4 a, float headingA, in Matrix4x4 b, float headingB) =>
        MathF.Abs(headingA - headingB) < Tolerance
        && MathF.Abs(a.M11 - b.M11) < Tolerance && MathF.Abs(a.M12 - b.M12) < Tolerance && MathF.Abs(a.M13 - b.M13) < Tolerance
        && MathF.Abs(a.M21 - b.M21) < Tolerance && MathF.Abs(a.M22 - b.M22) < Tolerance && MathF.Abs(a.M23 - b.M23) < Tolerance
        && MathF.Abs(a.M31 - b.M31) < Tolerance && MathF.Abs(a.M32 - b.M32) < Tolerance && MathF.Abs(a.M33 - b.M33) < Tolerance
        && MathF.Abs(a.M41 - b.M41) < Tolerance && MathF.Abs(a.M42 - b.M42) < Tolerance && MathF.Abs(a.M43 - b.M43) < Tolerance;
}
