namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Lays a cached shadow texture down (a cabin floor's, or a vehicle's road shadow together with the soft contact patch under
/// it) in one blended pass: the shadow's coverage filtered between its texels and cut at half, so the outline stays a crisp
/// edge between texel centres rather than a blur, in the shadow colour with no light and no fog, like every other shadow; over it
/// the patch's darkening, black fading from its middle to nothing at its rim and fogged as the lit program fogs what it
/// draws. The mesh lies in the plane's frame, so a point's place in that frame gives both its texel and its place in the
/// patch. One pass instead of two, and the patch no longer blends on its own over the whole footprint.
/// </summary>
public static class RoadShadowSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec2 textureMin;
        uniform vec2 textureSize;
        uniform vec2 patchHalf;
        uniform float fogDensity;
        out vec2 fragTexCoord;
        out vec2 fragPatch;
        out float fragFog;
        void main()
        {
            fragTexCoord = (vertexPosition.xz - textureMin) / textureSize;
            fragPatch = vertexPosition.xz / (2.0 * patchHalf);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragFog = clamp(1.0 - exp(-fogDensity * gl_Position.w * gl_Position.w), 0.0, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragPatch;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 patchShade;
        out vec4 finalColor;
        void main()
        {
            float shadow = step(0.5, texture(texture0, fragTexCoord).r);
            // patchShade: the alpha at the middle, at the inner ring (both of 1) and the inner ring's radius; the rim is at 0.5.
            float r = length(fragPatch);
            float contact = r < patchShade.z ? mix(patchShade.x, patchShade.y, r / patchShade.z)
                : patchShade.y * clamp((0.5 - r) / (0.5 - patchShade.z), 0.0, 1.0);
            // The shadow over the road, then the patch over both: one colour and alpha that blend to the same.
            float alpha = shadow + contact - shadow * contact;
            vec3 premultiplied = colDiffuse.rgb * shadow * (1.0 - contact) + fogColor * fragFog * contact;
            finalColor = vec4(premultiplied / max(alpha, 1e-4), alpha);
        }
        """;
}
