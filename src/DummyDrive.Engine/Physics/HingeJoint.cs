using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// A joint that turns about one axis only, such as an elbow or a knee, between <see cref="minAngle"/> and
/// <see cref="maxAngle"/> degrees (signed, right-handed about <see cref="axis"/>: this body relative to the
/// connected one), so a limb never bends the wrong way.
/// </summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The hinge's axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitX;

    public float minAngle = -45f;
    public float maxAngle = 45f;

    /// <summary>
    /// How much the range's ends yield; see <see cref="Joint.DefaultLimitSoftness"/>. Softer ends let a limb
    /// fold far past them under a crash's load and never come back.
    /// </summary>
    public float limitSoftness = DefaultLimitSoftness;

    private HingeAngle? _hinge;

    /// <summary>The current angle in degrees, 0 at the pose the joint connected in.</summary>
    public float Angle => _hinge is null ? 0f : (float)_hinge.Angle * (180f / MathF.PI);

    private protected override void CreateLimits(World world, JBody own, JBody other)
    {
        _hinge = world.CreateConstraint<HingeAngle>(other, own);
        _hinge.Initialize(WorldAxis(axis), AngularLimit.FromDegree(minAngle, maxAngle));
        _hinge.LimitSoftness = MathF.Max(limitSoftness, 0f);
    }

    private protected override void RemoveLimits(World? world)
    {
        if (world is not null && _hinge is not null) world.Remove(_hinge);
        _hinge = null;
    }
}
