using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = DummyDrive.Engine.Core.Color;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// The sky's gradient as a quad at the far end of the depth range, drawn inside the 3D pass once the opaque items are
/// down: it then fills only the pixels nothing covers, where drawn first it was shaded under every roof and wall. A deeper
/// blue at the top of the window fades down to the horizon, where it meets the fog colour, so the far edge of the ground
/// melts into the sky; below the horizon the cleared background already has the horizon colour.
/// </summary>
internal sealed unsafe class SkyBackdrop : IDisposable
{
    /// <summary>Just inside the far clip plane: behind everything within it, and never clipped itself.</summary>
    private const float FarDepth = 0.9999999f;

    private Mesh _quad;
    private Color _top, _horizon;

    public SkyBackdrop()
    {
        var mesh = new Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        // A unit square from the horizon (y = 0) up to the top of the window (y = 1), placed in clip space each frame.
        var positions = mesh.VerticesAs<Vector3>();
        positions[0] = new Vector3(0, 0, 0);
        positions[1] = new Vector3(1, 0, 0);
        positions[2] = new Vector3(1, 1, 0);
        positions[3] = new Vector3(0, 1, 0);
        mesh.NormalsAs<Vector3>().Fill(Vector3.UnitZ);
        var indices = mesh.IndicesAs<ushort>();
        indices[0] = 0; indices[1] = 1; indices[2] = 2;
        indices[3] = 0; indices[4] = 2; indices[5] = 3;
        Raylib.UploadMesh(ref mesh, true);
        _quad = mesh;
    }

    /// <summary>The deeper blue at the top of the window for a sky whose horizon is <paramref name="horizon"/>.</summary>
    public static EngineColor TopOf(EngineColor horizon) => new(horizon.R * 0.55f, horizon.G * 0.7f, MathF.Min(1f, horizon.B * 1.02f));

    /// <summary>
    /// Draws the gradient above window row <paramref name="horizonRow"/> of a window <paramref name="height"/> rows tall with
    /// <paramref name="material"/> (our lit program, switched to unlit), restoring the 3D pass's matrices afterwards.
    /// </summary>
    public void Draw(EngineColor horizon, float horizonRow, float height, Material material, Matrix4x4 view, Matrix4x4 projection)
    {
        int rows = (int)MathF.Ceiling(horizonRow);
        if (rows <= 0 || height <= 0) return;
        SetColors(TopOf(horizon).ToRaylib(), horizon.ToRaylib());
        float bottom = 1f - 2f * rows / height;
        var place = Matrix4x4.CreateScale(2f, 1f - bottom, 1f) * Matrix4x4.CreateTranslation(-1f, bottom, FarDepth);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Raylib.DrawMesh(_quad, material, Matrix4x4.Transpose(place));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    private void SetColors(Color top, Color horizon)
    {
        if (Same(top, _top) && Same(horizon, _horizon) && _top.A != 0) return;
        _top = top;
        _horizon = horizon;
        Span<Color> colors = [horizon, horizon, top, top];
        Raylib.UpdateMeshBuffer(_quad, 3, (ReadOnlySpan<Color>)colors, 0);
    }

    /// <summary>raylib's colour has no typed equality: Equals would box both sides every frame.</summary>
    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose() => Raylib.UnloadMesh(_quad);
}
