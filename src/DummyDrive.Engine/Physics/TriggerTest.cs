using System.Numerics;

namespace DummyDrive.Engine.Physics;

/// <summary>
/// The last exact overlap test of a trigger pair of which neither body is simulated: the two shapes, where the
/// second stood relative to the first, and the answer, which holds while that relative pose does.
/// </summary>
internal readonly record struct TriggerTest(ColliderShape A, ColliderShape B, Vector3 RelativePosition, Quaternion RelativeRotation, bool Overlapping);
