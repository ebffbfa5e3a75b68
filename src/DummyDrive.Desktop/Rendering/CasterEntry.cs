using System.Numerics;

namespace DummyDrive.Desktop.Rendering;

/// <summary>One caster as a <see cref="CasterSignature"/> saw it: its mesh, the mesh's rebuild count and its pose in the receiver's frame.</summary>
internal readonly record struct CasterEntry(uint Mesh, int Version, Matrix4x4 Pose);
