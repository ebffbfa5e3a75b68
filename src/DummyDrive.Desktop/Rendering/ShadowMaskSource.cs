namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Lays a cached shadow texture down: the texture holds the shadow's coverage, filtered between its texels and cut at
/// half, so the outline stays a crisp edge between texel centres rather than a blur; outside it the pixel keeps what
/// is under it. No lighting, no fog, like every other shadow.
/// </summary>
public static class ShadowMaskSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb, step(0.5, texture(texture0, fragTexCoord).r));
        }
        """;
}
