using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// One rope's strap as <see cref="StrapMeshes"/> keeps it: the GPU mesh (its positions kept on the CPU as well), the
/// other vertex buffers it is rebuilt from, the particle count and rope version it was built for, and whether it was
/// asked for since the last release.
/// </summary>
internal sealed class StrapMesh
{
    public Mesh Mesh;
    public int Particles;
    public int Version = -1;
    public bool Seen;
    public Vector3[] Normals = Array.Empty<Vector3>();
    public float[] Shade = Array.Empty<float>();
    public Color[] Colors = Array.Empty<Color>();
}
