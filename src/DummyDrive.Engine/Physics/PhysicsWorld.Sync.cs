using System.Numerics;
using DummyDrive.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DummyDrive.Engine.Physics;

// Bringing the simulation up to date with the scene before a step, and the scene with the simulation after it.
public sealed partial class PhysicsWorld
{
    /// <summary>A transform that jumps faster than this is teleported rather than swept through the world.</summary>
    private const float TeleportSpeed = 200f;

    private bool _writeOrderDirty;
    private int _writeOrderHierarchy;

    private void SyncBeforeStep(float dt)
    {
        foreach (var b in _bodies)
        {
            var body = b.Body;
            var native = b.Native;
            var t = body.Transform;
            // The public fields may have been set by code after the body joined the world.
            var motion = body.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (native.MotionType != motion && b.Group is null) native.MotionType = motion;
            bool gravity = body.useGravity && !body.isKinematic;
            if (native.AffectedByGravity != gravity) native.AffectedByGravity = gravity;
            if (!b.HasStepped)
            {
                // A body placed or re-parented after it joined the world, but before its first step, starts
                // at its transform's pose; sweeping it there would give it, and whatever it frees, a bogus speed.
                b.HasStepped = true;
                Teleport(native, t.Position, t.Rotation);
                b.WrittenLocalPosition = t.LocalPosition;
                b.WrittenLocalRotation = t.LocalRotation;
                b.WrittenVersion = t.Version;
                if (body.MoveTarget is null && body.RotateTarget is null) continue;
            }
            if (body.isKinematic)
            {
                if (body.MoveTarget is null && body.RotateTarget is null && IsJump(native, t.Position, dt))
                {
                    // A carrier that jumps would leave what rests on it hanging where it was.
                    WakeAll();
                    Teleport(native, t.Position, t.Rotation);
                }
                else DriveTo(native, body.MoveTarget ?? t.Position, body.RotateTarget ?? t.Rotation, dt);
                continue;
            }
            // Code that set this transform itself teleports the body; an ancestor's motion does not.
            if (t.Version != b.WrittenVersion && (t.LocalPosition != b.WrittenLocalPosition || t.LocalRotation != b.WrittenLocalRotation))
            {
                Wake(b);
                native.Position = t.Position;
                native.Orientation = t.Rotation;
                b.WrittenLocalPosition = t.LocalPosition;
                b.WrittenLocalRotation = t.LocalRotation;
                b.WrittenVersion = t.Version;
            }
            if (body.MoveTarget is not null || body.RotateTarget is not null)
                DriveTo(native, body.MoveTarget ?? native.Position, body.RotateTarget ?? native.Orientation, dt);
        }

        foreach (var c in _colliders)
        {
            var collider = c.Collider;
            if (c.Shape is not null && collider.isTrigger != c.BuiltAsTrigger) ColliderChanged(collider);
            var own = c.StaticBody;
            if (own is null) continue;
            var t = collider.Transform;
            if (t.Version == c.SyncedVersion)
            {
                if (c.MovedLastStep) Stop(own, c);
                continue;
            }
            c.SyncedVersion = t.Version;
            if (t.LossyScale != c.SyncedScale)
            {
                ColliderChanged(collider);
                continue;
            }
            var position = t.Position;
            var rotation = t.Rotation;
            if ((Vector3)own.Position == position && (Quaternion)own.Orientation == rotation)
            {
                if (c.MovedLastStep) Stop(own, c);
                continue;
            }
            if (IsJump(own, position, dt))
            {
                if (own.MotionType != MotionType.Static) Stop(own, c);
                WakeAll();
                Teleport(own, position, rotation);
                continue;
            }
            if (own.MotionType == MotionType.Static) own.MotionType = MotionType.Kinematic;
            DriveTo(own, position, rotation, dt);
            c.MovedLastStep = true;
        }
        EnsureTopology();
        CarryRestingGroups();
    }

    private static bool IsJump(JBody native, Vector3 target, float dt) =>
        Vector3.DistanceSquared(native.Position, target) > TeleportSpeed * dt * (TeleportSpeed * dt);

    private static void Teleport(JBody native, Vector3 position, Quaternion rotation)
    {
        native.Position = position;
        native.Orientation = rotation;
    }

    private static void Stop(JBody own, ColliderRecord c)
    {
        own.Velocity = JVector.Zero;
        own.AngularVelocity = JVector.Zero;
        c.MovedLastStep = false;
    }

    /// <summary>Sets the velocities that carry the body to the target pose in one step.</summary>
    private static void DriveTo(JBody native, Vector3 position, Quaternion rotation, float dt)
    {
        native.Velocity = (position - (Vector3)native.Position) / dt;
        var delta = rotation * Quaternion.Conjugate(native.Orientation);
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) native.AngularVelocity = JVector.Zero;
        else
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            native.AngularVelocity = new Vector3(delta.X, delta.Y, delta.Z) * (angle / (sinHalf * dt));
        }
        if (!native.IsActive) native.SetActivationState(true);
    }

    private void WriteBack()
    {
        if (_writeOrderDirty || _writeOrderHierarchy != Runtime.HierarchyVersion) SortForWriteBack();
        foreach (var b in _bodies)
        {
            var body = b.Body;
            bool moved = body.MoveTarget is not null || body.RotateTarget is not null;
            body.ClearTargets();
            if (body.isKinematic && !moved) continue;
            var native = b.Native;
            var t = body.Transform;
            t.SetPositionAndRotation(native.Position, native.Orientation);
            b.WrittenLocalPosition = t.LocalPosition;
            b.WrittenLocalRotation = t.LocalRotation;
            b.WrittenVersion = t.Version;
        }
    }

    /// <summary>
    /// Parents first, so a child's world pose is set against its parent's final one. The order holds until a
    /// body joins or leaves or an object changes parent; a stable sort keeps the order of bodies at one depth.
    /// </summary>
    private void SortForWriteBack()
    {
        _writeOrderDirty = false;
        _writeOrderHierarchy = Runtime.HierarchyVersion;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Body.Transform);
        for (int i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = item;
        }
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
