namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Our lighting: a sun, a sky/ground hemisphere fill, a soft highlight and distance fog. raylib binds the
/// standard attribute and matrix names itself and uploads the material colour as colDiffuse.
/// </summary>
public static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toSun = normalize(-sunDirection);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 fill = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, normalize(toSun + toEye)), 0.0), 40.0) * 0.2 : 0.0;
            vec3 lit = colDiffuse.rgb * (fill * 0.55 + vec3(1.0, 0.96, 0.88) * diffuse * 0.7) + vec3(highlight);
            vec3 shaded = mix(lit, colDiffuse.rgb, unlit);
            float distance = length(viewPosition - fragPosition);
            float fog = 1.0 - exp(-fogDensity * distance * distance);
            finalColor = vec4(mix(shaded, fogColor, clamp(fog, 0.0, 1.0)), colDiffuse.a);
        }
        """;
}
