namespace Ridgehaul.Engine.Rendering;

/// <summary>GLSL 330 sources of the lit, terrain and sky shaders (public so benchmarks can draw with the very same shader).</summary>
public static class Shaders
{
    // The attributes raylib binds by name, and where a vertex and its normal are in the world under either
    // placement's names (one object's uniforms or an instance's rows).
    private const string MeshInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #define worldPosition vec3(matModel * vec4(vertexPosition, 1.0))
        #define worldNormal normalize(vec3(matNormal * vec4(vertexNormal, 0.0)))

        """;

    // ... and the two matrices every mesh shader takes.
    private const string VertexInputs = MeshInputs + """
        uniform mat4 mvp;
        uniform mat4 matModel;

        """;

    // A lit mesh drawn one object per call: its matrices and albedo come as uniforms.
    private const string OneObject = VertexInputs + """
        uniform mat4 matNormal;
        #define vertexTint vertexColor
        #define clipPosition(world) (mvp * vec4(vertexPosition, 1.0))

        """;

    /// <summary>First attribute location of the per-object rows of an instanced draw (after raylib's own).</summary>
    public const int InstanceLocation = 8;

    // Many objects of one mesh per call: each instance brings its placement (three rows of the 3×4 world matrix)
    // and its albedo; the vertex code reads them under the one-object names. The normal matrix is the rows'
    // cofactors (the inverse transpose up to scale), turned round for a mirrored placement.
    private const string ManyObjects = MeshInputs + """
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceColor;
        uniform mat4 viewProj;
        mat3 cofactorRows(vec3 a, vec3 b, vec3 c)
        {
            vec3 bc = cross(b, c);
            float side = dot(a, bc) < 0.0 ? -1.0 : 1.0;
            return transpose(mat3(bc * side, cross(c, a) * side, cross(a, b) * side));
        }
        #define matModel transpose(mat4(instanceRow0, instanceRow1, instanceRow2, vec4(0.0, 0.0, 0.0, 1.0)))
        #define matNormal mat4(cofactorRows(instanceRow0.xyz, instanceRow1.xyz, instanceRow2.xyz))
        #define clipPosition(world) (viewProj * vec4(world, 1.0))
        #define vertexTint (vertexColor * instanceColor)

        """;

    public const string LitVertex = OneObject + LitVertexBody;
    /// <summary><see cref="LitVertex"/> for instanced draws (see <see cref="InstanceLocation"/>).</summary>
    public const string LitVertexInstanced = ManyObjects + LitVertexBody;

    private const string LitVertexBody = """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = worldPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexTint;
            fragNormal = worldNormal;
            gl_Position = clipPosition(fragPosition);
        }
        """;

    // Sun as a directional light, a sky/ground hemisphere for ambient, exponential fog towards fogColor.
    private const string LightUniforms = """
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec2 fade;

        """;

    // Bright colours (snow in sunlight) roll off instead of clipping flat white.
    private const string Tone = """
        vec3 tone(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + over * 0.2 / (over + 0.2);
        }

        """;

    private const string Lighting = LightUniforms + Tone + """
        vec3 light(vec3 albedo, vec3 n, float shininess)
        {
            float ndl = max(dot(n, sunDir), 0.0);
            vec3 hemi = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(v + sunDir);
            float specular = shininess > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * 0.25 * step(0.0, ndl) : 0.0;
            return albedo * (hemi + sunColor * ndl) + sunColor * specular;
        }
        vec3 fog(vec3 color)
        {
            float d = length(viewPos - fragPosition);
            float f = clamp(exp(-fogDensity * d), 0.0, 1.0);
            // Whatever the fog, the world melts into the horizon before the draw distance cuts it off.
            f = min(f, clamp((fade.y - d) / max(fade.y - fade.x, 0.001), 0.0, 1.0));
            return mix(fogColor, color, f);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        uniform vec3 emissive;
        uniform float unlit;
        out vec4 finalColor;
        """ + Lighting + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * tiling) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 lit = mix(tone(light(base.rgb, n, 24.0)), base.rgb, unlit) + emissive;
            finalColor = vec4(fog(lit), base.a);
        }
        """;

    // The same light, sky/ground ambient, specular and fog computed at the vertices, for the low and medium
    // levels: on the flat faces of boxy props it gives the very same colours, and each pixel only blends.
    private const string VertexLight = LightUniforms + """
        void vertexLight(vec3 world, vec3 n, out vec3 light, out vec3 specular, out float fog)
        {
            float ndl = max(dot(n, sunDir), 0.0);
            light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
            vec3 v = normalize(viewPos - world);
            specular = sunColor * pow(max(dot(n, normalize(v + sunDir)), 0.0), 24.0) * 0.25 * step(0.0, ndl);
            float d = length(viewPos - world);
            fog = min(clamp(exp(-fogDensity * d), 0.0, 1.0), clamp((fade.y - d) / max(fade.y - fade.x, 0.001), 0.0, 1.0));
        }
        """;

    public const string LitSimpleVertex = OneObject + LitSimpleVertexBody;
    /// <summary><see cref="LitSimpleVertex"/> for instanced draws (see <see cref="InstanceLocation"/>).</summary>
    public const string LitSimpleVertexInstanced = ManyObjects + LitSimpleVertexBody;

    private const string LitSimpleVertexBody = """
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec4 fragSpecFog;
        """ + VertexLight + """
        void main()
        {
            vec3 world = worldPosition;
            vec3 n = worldNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexTint;
            vec3 specular;
            vertexLight(world, n, fragLight, specular, fragSpecFog.a);
            fragSpecFog.rgb = specular;
            gl_Position = clipPosition(world);
        }
        """;

    /// <summary>Fragment half of the per-vertex lit shader for textured meshes.</summary>
    public const string LitSimpleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec4 fragSpecFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        uniform vec3 emissive;
        uniform float unlit;
        uniform vec3 fogColor;
        out vec4 finalColor;
        """ + Tone + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * tiling) * colDiffuse * fragColor;
            vec3 lit = mix(tone(base.rgb * fragLight + fragSpecFog.rgb), base.rgb, unlit) + emissive;
            finalColor = vec4(mix(fogColor, lit, fragSpecFog.a), base.a);
        }
        """;

    // Untextured meshes have nothing left to do per pixel: the vertex works out the finished colour, and the
    // software rasteriser sets up and interpolates one colour per triangle instead of four inputs.
    public const string LitPlainVertex = OneObject + LitPlainVertexBody;
    /// <summary><see cref="LitPlainVertex"/> for instanced draws (see <see cref="InstanceLocation"/>).</summary>
    public const string LitPlainVertexInstanced = ManyObjects + LitPlainVertexBody;

    private const string LitPlainVertexBody = """
        out vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform float unlit;
        """ + VertexLight + Tone + """
        void main()
        {
            vec3 world = worldPosition;
            vec3 n = worldNormal;
            vec4 base = colDiffuse * vertexTint;
            vec3 light, specular;
            float fog;
            vertexLight(world, n, light, specular, fog);
            vec3 lit = mix(tone(base.rgb * light + specular), base.rgb, unlit) + emissive;
            fragColor = vec4(mix(fogColor, lit, fog), base.a);
            gl_Position = clipPosition(world);
        }
        """;

    /// <summary>Fragment half of <see cref="LitPlainVertex"/>.</summary>
    public const string LitPlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Ground is lit and fogged per vertex (smooth normals on metre cells look the same as per pixel and cost a
    // fraction); each pixel reads one texture: three layers' patterns and the close-up grain.
    public const string TerrainVertex = VertexInputs + """
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float fogDensity;
        uniform vec2 fade;
        uniform vec3 detail;
        out vec2 fragTexCoord;
        out vec3 fragWeights;
        out vec3 fragLight;
        out float fragFog;
        out float fragGrain;
        void main()
        {
            vec3 world = worldPosition;
            vec3 n = normalize(vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragWeights = vertexColor.rgb / max(vertexColor.r + vertexColor.g + vertexColor.b, 0.001);
            // The broad light/dark variation rides in the colour's alpha.
            fragLight = (mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, sunDir), 0.0))
                * (0.82 + 0.36 * vertexColor.a);
            float d = length(viewPos - world);
            fragFog = min(clamp(exp(-fogDensity * d), 0.0, 1.0), clamp((fade.y - d) / max(fade.y - fade.x, 0.001), 0.0, 1.0));
            // Grain at full strength up close, gone by the detail distance (detail.z, 0 for none).
            fragGrain = detail.z > 0.0 ? detail.y * clamp(2.0 - 2.0 * d / detail.z, 0.0, 1.0) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string TerrainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragWeights;
        in vec3 fragLight;
        in float fragFog;
        in float fragGrain;
        uniform sampler2D texture0;
        uniform float patternScale;
        uniform vec3 dark0;
        uniform vec3 light0;
        uniform vec3 dark1;
        uniform vec3 light1;
        uniform vec3 dark2;
        uniform vec3 light2;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord * patternScale);
            vec3 w = fragWeights;
            vec3 albedo = mix(dark0, light0, t.r) * w.x + mix(dark1, light1, t.g) * w.y + mix(dark2, light2, t.b) * w.z;
            albedo *= 1.0 + (t.a - 0.5) * fragGrain;
            vec3 c = albedo * fragLight;
            // Bright ground (snow in sunlight) rolls off instead of clipping flat white, as in the lit shader.
            vec3 over = max(c - 0.8, 0.0);
            c = min(c, 0.8) + over * 0.2 / (over + 0.2);
            finalColor = vec4(mix(fogColor, c, fragFog), 1.0);
        }
        """;

    // Soft round sprites (particles, ground shadows) from raylib's immediate batch, with raylib's default vertex
    // stage: the disc is worked out from the sprite's coordinates, so each blended pixel reads no texture.
    /// <summary>Fragment half of the disc sprite: the profile of <see cref="TextureGen.SoftDisc"/> (<paramref name="size"/> texels across), smooth from the centre to the rim.</summary>
    public static string DiscFragment(int size) => """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
        """ + FormattableString.Invariant($"    float a = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0) * {size / (size - 1f):0.000000}, 0.0, 1.0);\n") + """
            finalColor = fragColor * vec4(1.0, 1.0, 1.0, a * a * (3.0 - 2.0 * a));
        }
        """;

    // Drawn from the batch in world space round the eye; each corner's offset from the eye is its view direction.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition - viewPos;
            // Pinned to the far plane: drawn last among opaque things, it fills only what nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunDisc;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float up = d.y;
            // Below the horizon the horizon colour, as far ground fades to in the fog.
            vec3 c = mix(horizon, zenith, smoothstep(-0.02, 0.6, up));
            // Whole powers by squaring: a few products in place of pow's logarithm and exponential, twice over.
            float s = max(dot(d, sunDir), 0.0);
            float s4 = s * s; s4 *= s4;
            float s128 = s4 * s4; s128 *= s128; s128 *= s128; s128 *= s128; s128 *= s128;
            float s256 = s128 * s128;
            float glow = s4 * s4 * s4, disc = s256 * s256 * s256 * s128 * s4;
            c += sunColor * (disc * 1.5 + glow * 0.18) * sunDisc;
            finalColor = vec4(c, 1.0);
        }
        """;
}
