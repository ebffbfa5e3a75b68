using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="Joint.connectedBody"/> at <see cref="anchor"/> (this
/// object's local space), free to turn, optionally within a cone of <see cref="swingLimit"/> degrees about
/// <see cref="axis"/>.
/// </summary>
public sealed class BallJoint : Joint
{
    public Vector3 anchor;

    /// <summary>Largest angle in degrees between the bodies' <see cref="axis"/>; 0 leaves the swing free.</summary>
    public float swingLimit;

    /// <summary>The cone's axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitY;

    internal override void CreateConstraints(World world, JBody own, JBody other, List<Constraint> made)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(Transform.TransformPoint(anchor));
        made.Add(socket);
        if (swingLimit <= 0f) return;
        var cone = world.CreateConstraint<ConeLimit>(own, other);
        var coneAxis = Vector3.Normalize(Transform.TransformDirection(axis));
        cone.Initialize(coneAxis, new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(swingLimit)));
        made.Add(cone);
    }
}
