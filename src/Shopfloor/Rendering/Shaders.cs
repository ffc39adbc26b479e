namespace Shopfloor.Rendering;

/// <summary>
/// The one lighting model every shape is drawn with: a directional sun, hemisphere ambient (sky above, floor
/// bounce below), a touch of Blinn–Phong specular and distance fog toward the background colour. Light is worked
/// out per vertex and only the fog per pixel: on a software renderer the fragment stage runs for every pixel of
/// the window, and the shapes are faceted (a face has one normal, so its light is the same all over it). Two
/// vertex stages feed it: instanced (per-instance colour riding in the transform's unused bottom row) and single
/// draws (colour, stripes and alpha as uniforms).
/// </summary>
internal static class Shaders
{
    private const string Light = """
        uniform vec3 lightDir;     // the way sunlight travels, normalised
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 halfDir;      // between the sun and the camera's view, once a frame
        uniform float unlit;

        // What a surface of this normal sends back: a factor for its colour and the highlight added on top. The
        // half vector is the frame's (the camera is far from what it sees) and x^32 is five squarings.
        void light(vec3 normal, out vec3 factor, out float highlight)
        {
            if (unlit > 0.5) { factor = vec3(1.0); highlight = 0.0; return; }
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            factor = mix(groundColor, skyColor, n.y * 0.5 + 0.5) + lightColor * diffuse;
            float s = max(dot(n, halfDir), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            highlight = s * 0.12 * step(0.0001, diffuse);
        }
        """;

    private const string Fog = """
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;     // start and end distance, squared

        vec3 fogged(vec3 c, vec3 pos)
        {
            vec3 d = viewPos - pos;
            float f = clamp((dot(d, d) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return mix(c, fogColor, f);
        }
        """;

    public const string InstancedVertex = "#version 330\n" + Light + """

        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform; // clear of every location raylib binds
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 base = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing each axis by its squared length gives the inverse transpose.
            mat3 nm = mat3(m);
            nm[0] /= dot(nm[0], nm[0]); nm[1] /= dot(nm[1], nm[1]); nm[2] /= dot(nm[2], nm[2]);
            vec3 factor;
            float highlight;
            light(nm * vertexNormal, factor, highlight);
            fragColor = base * factor + vec3(highlight);
            fragPos = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string InstancedFragment = "#version 330\n" + Fog + """

        in vec3 fragPos;
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fogged(fragColor, fragPos), 1.0); }
        """;

    /// <summary>For parts wholly nearer than the fog's start, where it would add nothing.</summary>
    public const string InstancedClearFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor, 1.0); }
        """;

    public const string SingleVertex = "#version 330\n" + Light + """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragFactor;
        out float fragHighlight;
        out vec2 fragUV;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            light(mat3(matNormal) * vertexNormal, fragFactor, fragHighlight);
            fragUV = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SingleFragment = "#version 330\n" + Fog + """

        uniform vec4 tint;
        uniform vec3 stripes;      // on (0 or 1), count along the surface, scroll in stripe widths
        in vec3 fragPos;
        in vec3 fragFactor;
        in float fragHighlight;
        in vec2 fragUV;
        out vec4 finalColor;
        void main()
        {
            vec3 base = tint.rgb;
            if (stripes.x > 0.5 && fract(fragUV.x * stripes.y - stripes.z) < 0.5) base *= 0.6;
            finalColor = vec4(fogged(base * fragFactor + vec3(fragHighlight), fragPos), tint.a);
        }
        """;

    /// <summary>Soft round shadows: quads on the floor, darkest in the middle, no texture.</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform; // clear of every location raylib binds
        uniform mat4 mvp;
        out vec2 fragUV;
        void main()
        {
            fragUV = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 fragUV;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUV - vec2(0.5)) * 2.0;
            float a = 0.38 * (1.0 - smoothstep(0.35, 1.0, r));
            if (a <= 0.0) discard;
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;
}
