namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Our lighting: a sun with a soft highlight and a sky/ground hemisphere fill, worked out per vertex (llvmpipe spends its time
/// on per-pixel work and on the vertex stage of the calling thread, so the model matrix is never needed),
/// and distance fog from the view depth, per pixel on what is big and per vertex on the rest. raylib binds the standard attribute and matrix names
/// itself and uploads the material colour as colDiffuse.
/// </summary>
public static class LitShaderSource
{
    /// <summary>The vertex program; with fog per vertex it mixes in the fog itself, for <see cref="PassFragment"/>.</summary>
    public static string Vertex(bool fogPerVertex) => "#version 330\n" + (fogPerVertex ? "#define FOG_PER_VERTEX\n" : "") + VertexBody;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float unlit;
        out vec4 fragColor;
        #ifdef FOG_PER_VERTEX
        uniform vec3 fogColor;
        uniform float fogDensity;
        #else
        out float fragDepth;
        #endif
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 fill = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec4 base = colDiffuse * vertexColor;
            vec3 toEye = normalize(viewPos - (matModel * vec4(vertexPosition, 1.0)).xyz);
            // The 24th power by squaring: llvmpipe makes pow() a log and an exponential on every vertex.
            float h = max(dot(n, normalize(toEye - sunDirection)), 0.0);
            float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4;
            float highlight = h8 * h8 * h8 * step(0.0, diffuse);
            vec3 lit = base.rgb * (fill * 0.5 + vec3(1.0, 0.96, 0.88) * diffuse * 0.7) + vec3(0.22) * highlight;
            // A soft shoulder instead of a hard clip keeps white paint from burning out in full sun.
            vec3 over = max(lit - vec3(0.75), vec3(0.0));
            lit = min(lit, vec3(0.75)) + 0.25 * (vec3(1.0) - exp(-over * 4.0));
            fragColor = vec4(mix(lit, base.rgb, unlit), base.a);
        #ifdef FOG_PER_VERTEX
            float fog = clamp(1.0 - exp(-fogDensity * gl_Position.w * gl_Position.w), 0.0, 1.0);
            fragColor.rgb = mix(fragColor.rgb, fogColor, fog);
        #else
            fragDepth = gl_Position.w;
        #endif
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragDepth;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp(1.0 - exp(-fogDensity * fragDepth * fragDepth), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>
    /// With fog per vertex: the colour as the vertices made it. The fog's curve bends so little that across anything
    /// a few metres big the vertices' fog, interpolated, is the pixels' own to within a step of 255.
    /// </summary>
    public const string PassFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Shadows: one flat colour, whatever a baked mesh carries in its vertices, and no lighting or fog. Nothing is
    /// passed between the stages, and no discard, which would cost llvmpipe its early depth test.
    /// </summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    /// <summary>
    /// A shadow on a cabin floor, kept to the floor's rectangle so a shadow flattened onto the floor's plane never
    /// shows outside the vehicle: four clip distances cut the triangles before they are drawn.
    /// </summary>
    public const string ClippedVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 cabinInverse;
        uniform vec2 cabinHalf;
        void main()
        {
            vec3 local = (cabinInverse * (matModel * vec4(vertexPosition, 1.0))).xyz;
            gl_ClipDistance[0] = cabinHalf.x - local.x;
            gl_ClipDistance[1] = cabinHalf.x + local.x;
            gl_ClipDistance[2] = cabinHalf.y - local.z;
            gl_ClipDistance[3] = cabinHalf.y + local.z;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Where clip distances cannot be switched on, the same rectangle is kept by discarding what lies outside it.</summary>
    public const string DiscardingVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 cabinInverse;
        out vec3 cabinPosition;
        void main()
        {
            cabinPosition = (cabinInverse * (matModel * vec4(vertexPosition, 1.0))).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DiscardingFragment = """
        #version 330
        in vec3 cabinPosition;
        uniform vec4 colDiffuse;
        uniform vec2 cabinHalf;
        out vec4 finalColor;
        void main()
        {
            if (abs(cabinPosition.x) > cabinHalf.x || abs(cabinPosition.z) > cabinHalf.y) discard;
            finalColor = colDiffuse;
        }
        """;
}
