namespace Shopfloor.Rendering;

/// <summary>
/// The one lighting model every shape is drawn with: a directional sun, hemisphere ambient (sky above, floor
/// bounce below), a touch of Blinn–Phong specular and distance fog toward the background colour. Two vertex
/// stages feed it: instanced (per-instance colour riding in the transform's unused bottom row) and single draws
/// (colour, stripes and alpha as uniforms).
/// </summary>
internal static class Shaders
{
    private const string Lighting = """
        uniform vec3 lightDir;     // the way sunlight travels, normalised
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 halfDir;      // between the sun and the camera's view, once a frame
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;     // start and end distance, squared
        uniform float unlit;

        // Every pixel of the window runs this on a software renderer, so it is kept to a few operations: the
        // specular half vector is the frame's (the camera is far from what it sees), x^32 is five squarings and
        // the fog runs on squared distance.
        vec3 shade(vec3 base, vec3 pos, vec3 normal)
        {
            vec3 c = base;
            if (unlit < 0.5)
            {
                vec3 n = normalize(normal);
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                float s = max(dot(n, halfDir), 0.0);
                s *= s; s *= s; s *= s; s *= s; s *= s;
                c = base * (ambient + lightColor * diffuse) + vec3(s * 0.12 * step(0.0001, diffuse));
            }
            vec3 d = viewPos - pos;
            float f = clamp((dot(d, d) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return mix(c, fogColor, f);
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform; // clear of every location raylib binds
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Rotation times scale: dividing each axis by its squared length gives the inverse transpose.
            mat3 nm = mat3(m);
            nm[0] /= dot(nm[0], nm[0]); nm[1] /= dot(nm[1], nm[1]); nm[2] /= dot(nm[2], nm[2]);
            fragPos = world.xyz;
            fragNormal = nm * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    public const string InstancedFragment = "#version 330\n" + Lighting + """

        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(shade(fragColor, fragPos, fragNormal), 1.0); }
        """;

    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragUV = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SingleFragment = "#version 330\n" + Lighting + """

        uniform vec4 tint;
        uniform vec3 stripes;      // on (0 or 1), count along the surface, scroll in stripe widths
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        out vec4 finalColor;
        void main()
        {
            vec3 base = tint.rgb;
            if (stripes.x > 0.5 && fract(fragUV.x * stripes.y - stripes.z) < 0.5) base *= 0.6;
            finalColor = vec4(shade(base, fragPos, fragNormal), tint.a);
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
