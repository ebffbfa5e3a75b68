/*
 * Names the primitive a Shape draws; Box is its default.
 */
namespace DummyDrive.Engine.Core;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
