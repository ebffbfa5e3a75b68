namespace DummyDrive.Engine.Physics;

/// <summary>
/// A component that owns a mesh in its object's local space (a rope's tube). A mesh collider on the same
/// object builds its hull from these vertices.
/// </summary>
public interface IMeshSource
{
    System.Numerics.Vector3[] MeshVertices { get; }
    int[] MeshIndices { get; }

    /// <summary>Bumped every time the vertices change.</summary>
    int MeshVersion { get; }
}
