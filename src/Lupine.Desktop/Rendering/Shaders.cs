namespace Lupine.Desktop.Rendering;

/// <summary>The lit, fogged shaders everything 3-D is drawn with, instanced.</summary>
internal static class Shaders
{
    // What both vertex shaders take, and where an instance puts a vertex. Raylib only sends the instance matrix, so
    // the per-instance tint rides in its unused bottom row (t[0][3], t[1][3], t[2][3]) and is zeroed before use.
    // PERF: llvmpipe shades vertices on the drawing thread. For rotation × scale the inverse transpose is the
    // matrix itself with each column divided by its squared length: no per-vertex inverse.
    private const string InstanceInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        vec3 placedNormal;
        vec4 place()
        {
            mat4 t = instanceTransform;
            vec3 tint = vec3(t[0][3], t[1][3], t[2][3]);
            t[0][3] = 0.0; t[1][3] = 0.0; t[2][3] = 0.0;
            mat3 m = mat3(t);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            placedNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            fragColor = vertexColor * vec4(tint, 1.0);
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            vec4 world = t * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            return world;
        }

        """;

    public const string InstancedVertex = InstanceInputs + """
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = place().xyz;
            fragNormal = placedNormal;
        }
        """;

    public const string LitFogFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDir), 0.0);
            // A little sky light from above keeps faces turned from the sun readable.
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = base.rgb * (ambient * (0.6 + 0.4 * sky) + lightColor * direct) + base.rgb * emission;
            // Exponential fog: the surface keeps exp(-density * distance) of its colour.
            float k = fogDensity * length(viewPos - fragPosition);
            finalColor = vec4(mix(fogColor, lit, clamp(exp(-k), 0.0, 1.0)), base.a);
        }
        """;

    // PERF: software GL spends most of a frame in fragment shading. Meshes made of small triangles (every model
    // and the tiled terrain) are lit and fogged per vertex, which on their flat faces and short edges looks the
    // same; the per-pixel pair above stays for the rare mesh with long triangles, where fog per vertex would
    // smear a far corner's haze over the near end.
    public const string VertexLitVertex = InstanceInputs + """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform float emission;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            vec3 world = place().xyz;
            vec3 n = placedNormal;
            float direct = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            fragLight = ambient * (0.6 + 0.4 * sky) + lightColor * direct + vec3(emission);
            fragFog = clamp(exp(-fogDensity * length(viewPos - world)), 0.0, 1.0);
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(fogColor, base.rgb * fragLight, fragFog), base.a);
        }
        """;

    /// <summary>Stretches the scaled 3-D picture over the window: one bilinear fetch, nothing else.</summary>
    public const string UpscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;
}
