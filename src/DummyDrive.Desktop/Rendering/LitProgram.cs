using System.Numerics;
using Raylib_cs;

namespace DummyDrive.Desktop.Rendering;

/// <summary>Our lighting shader, with its fog per pixel or per vertex, and the uniforms the renderer sets on it.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _unlitLocation;
    private readonly int _fogColorLocation;
    private readonly int _skyColorLocation;
    private readonly int _viewPositionLocation;
    private float _unlit = -1f;

    public LitProgram(bool fogPerVertex, Vector3 sunDirection, Vector3 groundColor, float fogDensity)
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(fogPerVertex), fogPerVertex ? LitShaderSource.PassFragment : LitShaderSource.Fragment);
        _unlitLocation = Raylib.GetShaderLocation(Shader, "unlit");
        _fogColorLocation = Raylib.GetShaderLocation(Shader, "fogColor");
        _skyColorLocation = Raylib.GetShaderLocation(Shader, "skyColor");
        _viewPositionLocation = Raylib.GetShaderLocation(Shader, "viewPos");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "sunDirection"), sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "groundColor"), groundColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "fogDensity"), fogDensity, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>The sky (fog and fill colour) and the eye of this frame.</summary>
    public void SetFrame(Vector3 sky, Vector3? eye)
    {
        Raylib.SetShaderValue(Shader, _fogColorLocation, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyColorLocation, sky, ShaderUniformDataType.Vec3);
        if (eye is { } position) Raylib.SetShaderValue(Shader, _viewPositionLocation, position, ShaderUniformDataType.Vec3);
    }

    /// <summary>Switches lighting off (1) or on (0) for the next draws; the uniform is set only when it changes.</summary>
    public void SetUnlit(bool unlit)
    {
        float wanted = unlit ? 1f : 0f;
        if (wanted == _unlit) return;
        _unlit = wanted;
        Raylib.SetShaderValue(Shader, _unlitLocation, wanted, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
