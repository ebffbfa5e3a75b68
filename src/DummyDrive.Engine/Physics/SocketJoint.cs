using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// A ball-and-socket joint such as a shoulder, hip or neck: <see cref="axis"/> may swing within a cone of
/// <see cref="swingLimit"/> degrees and the bodies may twist about it between <see cref="twistMin"/> and
/// <see cref="twistMax"/> degrees (signed, right-handed: this body relative to the connected one).
/// </summary>
public sealed class SocketJoint : Joint
{
    /// <summary>The limb's axis in this object's local space: the cone's centre and the twist's axis.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Largest swing in degrees away from the pose at connection.</summary>
    public float swingLimit = 45f;

    public float twistMin = -30f;
    public float twistMax = 30f;

    /// <summary>How much the cone and twist limits yield; see <see cref="Joint.DefaultLimitSoftness"/>.</summary>
    public float limitSoftness = DefaultLimitSoftness;

    /// <summary>
    /// Largest torque (N·m) with which this body is pulled back toward the pose the joint connected in; 0 leaves
    /// it hanging free within its limits. A small one settles a head that would otherwise nod on its neck
    /// whenever the car sways, while a crash's far larger forces still swing it to its limits.
    /// </summary>
    public float holdTorque;

    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private AngularServo? _hold;

    /// <summary>The current twist in degrees, 0 at the pose the joint connected in.</summary>
    public float TwistAngle => _twist is null ? 0f : (float)_twist.Angle * (180f / MathF.PI);

    /// <summary>The current swing in degrees away from the pose the joint connected in.</summary>
    public float SwingAngle => _cone is null ? 0f : (float)_cone.Angle * (180f / MathF.PI);

    private protected override void CreateLimits(World world, JBody own, JBody other)
    {
        var worldAxis = WorldAxis(axis);
        float softness = MathF.Max(limitSoftness, 0f);
        _cone = world.CreateConstraint<ConeLimit>(other, own);
        _cone.Initialize(worldAxis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(Math.Clamp(swingLimit, 0f, 180f))));
        _cone.Softness = softness;
        _twist = world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(other, own);
        _twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(twistMin, twistMax));
        _twist.Softness = softness;
        if (holdTorque > 0f)
        {
            _hold = world.CreateConstraint<AngularServo>(other, own);
            _hold.Initialize();
            _hold.MaximumTorque = holdTorque;
        }
    }

    private protected override void RemoveLimits(World? world)
    {
        if (world is not null)
        {
            if (_cone is not null) world.Remove(_cone);
            if (_twist is not null) world.Remove(_twist);
            if (_hold is not null) world.Remove(_hold);
        }
        _cone = null;
        _twist = null;
        _hold = null;
    }
}
