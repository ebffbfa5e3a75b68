using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>A joint free to turn, optionally within a cone of <see cref="swingLimit"/> degrees about <see cref="axis"/>.</summary>
public sealed class BallJoint : Joint
{
    /// <summary>Largest angle in degrees between the bodies' <see cref="axis"/>; 0 leaves the swing free.</summary>
    public float swingLimit;

    /// <summary>The cone's axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitY;

    private ConeLimit? _cone;

    private protected override void CreateLimits(World world, JBody own, JBody other)
    {
        if (swingLimit <= 0f) return;
        _cone = world.CreateConstraint<ConeLimit>(own, other);
        _cone.Initialize(WorldAxis(axis), new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(swingLimit)));
    }

    private protected override void RemoveLimits(World? world)
    {
        if (world is not null && _cone is not null) world.Remove(_cone);
        _cone = null;
    }
}
