/*
 * Serves as the fixed yardstick that the benchmark runner times between slices of the game's own
 * frames. The constructor uploads a shader, a texture, a terrain grid and a cube, and works out
 * the box transforms once, so a draw only moves the camera and submits meshes. One height function
 * shapes the terrain and also places the boxes and the camera on it. The window must be open
 * before construction and stay open until disposal, since both need its graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Benchmark;

/// <summary>
/// What a plain scene costs on the machine at hand, drawn by bare Raylib-cs in the game's own window: a
/// 128 × 128-cell indexed grid of gentle hills in one draw call, one texture, twenty boxes, one plain lit and
/// fogged shader, no multisampling. The camera drives a fixed loop, so every run draws the same frames.
/// The game's frame time is quoted as a ratio to this one, which holds on any machine.
/// </summary>
public sealed unsafe class ReferenceScene : IDisposable
{
    /// <summary>
    /// The benchmark's triangle count uses this: 128 × 128 × 2 for the grid plus 20 × 12 for the
    /// boxes gives 33008. The grid has 129 × 129 = 16641 vertices, within reach of the 16-bit
    /// indices; above 255 cells they would wrap.
    /// </summary>
    public const int Cells = 128;
    private const float CellSize = 1.5f;

    /// <summary>
    /// Raylib finds the vertex attributes, the three matrices, texture0 and colDiffuse by these
    /// default names, so renaming one leaves it unbound.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog keeps exp(-density × distance) of the surface colour: at density 0.0085 and 100 units,
    /// about 43%, the rest being fog colour.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 albedo = texture(texture0, fragTexCoord).rgb * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            vec3 c = albedo * (vec3(0.45, 0.5, 0.55) + vec3(1.0, 0.96, 0.88) * max(dot(n, sunDir), 0.0));
            float f = exp(-fogDensity * length(viewPos - fragPosition));
            finalColor = vec4(mix(fogColor, c, f), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly Raylib_cs.Mesh ground, box;
    private readonly Raylib_cs.Material groundMat, boxMat;
    private readonly Texture2D texture;
    private readonly Matrix4x4[] boxes = new Matrix4x4[20];
    private readonly int viewLoc;
    private readonly Color sky = new(184, 200, 214, 255);
    private int frame;

    public ReferenceScene()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDir"), Vector3.Normalize(new Vector3(0.45f, 0.75f, -0.35f)), ShaderUniformDataType.Vec3);
        // The fog takes the clear colour, scaled from bytes to 0..1, so distant ground fades into
        // the background.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector3(sky.R, sky.G, sky.B) / 255f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), 0.0085f, ShaderUniformDataType.Float);

        Image img = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 6f);
        texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Trilinear filtering blends between mipmap levels, so they are generated before the
        // filter is set.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);

        ground = Grid();
        groundMat = Raylib.LoadMaterialDefault();
        groundMat.Shader = shader;
        groundMat.Maps[0].Texture = texture;
        groundMat.Maps[0].Color = new Color(150, 190, 110, 255);
        box = Raylib.GenMeshCube(2f, 2f, 2f);
        boxMat = Raylib.LoadMaterialDefault();
        boxMat.Shader = shader;
        boxMat.Maps[0].Texture = texture;
        boxMat.Maps[0].Color = new Color(200, 80, 60, 255);
        for (int i = 0; i < boxes.Length; i++)
        {
            float a = i * MathF.Tau / boxes.Length;
            // Radii cycle through 35, 41 and 47, putting boxes on both sides of the camera's
            // circle of radius 40.
            float r = 35f + (i % 3) * 6f;
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            p.Y = Height(p.X, p.Z) + 1f;
            // System.Numerics composes for row vectors, so rotation comes first, then translation;
            // the transpose gives the layout Raylib expects.
            boxes[i] = Matrix4x4.Transpose(Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(p));
        }
    }

    private static float Height(float x, float z) => 2.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 1.2f * MathF.Sin((x + z) * 0.11f);

    private static Raylib_cs.Mesh Grid()
    {
        const int n = Cells + 1;
        float half = Cells * CellSize * 0.5f;
        var mesh = new Raylib_cs.Mesh(n * n, Cells * Cells * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> pos = mesh.VerticesAs<Vector3>();
        Span<Vector3> nor = mesh.NormalsAs<Vector3>();
        Span<Vector2> uv = mesh.TexCoordsAs<Vector2>();
        Span<ushort> idx = mesh.IndicesAs<ushort>();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                float x = i * CellSize - half, z = j * CellSize - half;
                pos[j * n + i] = new Vector3(x, Height(x, z), z);
                // Slopes come from central differences of the height function, 0.1 to each side,
                // so normals follow the exact surface rather than the facets.
                float dx = (Height(x + 0.1f, z) - Height(x - 0.1f, z)) / 0.2f, dz = (Height(x, z + 0.1f) - Height(x, z - 0.1f)) / 0.2f;
                nor[j * n + i] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                // The texture repeats every 7 units, which relies on the repeat wrap mode.
                uv[j * n + i] = new Vector2(x, z) / 7f;
            }
        int k = 0;
        for (int j = 0; j < Cells; j++)
            for (int i = 0; i < Cells; i++)
            {
                ushort a = (ushort)(j * n + i), b = (ushort)(a + 1), c = (ushort)(a + n), d = (ushort)(c + 1);
                // Both triangles wind counter-clockwise seen from above, or back-face culling
                // would hide the ground. The first cell gives 0, 130, 1 and 0, 129, 130.
                idx[k++] = a; idx[k++] = d; idx[k++] = b;
                idx[k++] = a; idx[k++] = c; idx[k++] = d;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Draws one frame, the camera a little further round its loop each time; <paramref name="times"/> (if any) times its passes.</summary>
    public void Draw(PassTimes? times)
    {
        // Advances 0.002 radians per call, whatever the elapsed time, so a full loop takes about
        // 3142 draws. The count carries on from one benchmark scene to the next.
        float a = frame++ * (1f / 60f) * 0.12f;
        var eye = new Vector3(MathF.Cos(a) * 40f, 0f, MathF.Sin(a) * 40f);
        var ahead = new Vector3(MathF.Cos(a + 0.25f) * 40f, 0f, MathF.Sin(a + 0.25f) * 40f);
        eye.Y = Height(eye.X, eye.Z) + 3.5f;
        ahead.Y = Height(ahead.X, ahead.Z) + 1f;
        var cam = new Camera3D(eye, ahead, Vector3.UnitY, 55f, CameraProjection.Perspective);
        // Each mark follows the work it names, so moving a call across a mark charges it to
        // another pass.
        times?.Mark(RenderPass.Update);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(sky);
        times?.Mark(RenderPass.Clear);
        Raylib.BeginMode3D(cam);
        Raylib.SetShaderValue(shader, viewLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(ground, groundMat, Matrix4x4.Identity);
        times?.Mark(RenderPass.Ground);
        for (int i = 0; i < boxes.Length; i++) Raylib.DrawMesh(box, boxMat, boxes[i]);
        Raylib.EndMode3D();
        times?.Mark(RenderPass.Opaque);
        Raylib.EndDrawing();
        times?.Mark(RenderPass.Present);
    }

    /// <summary>
    /// Both materials share the one texture and shader, so each is unloaded once. The runner calls
    /// this before closing the window.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadMesh(ground);
        Raylib.UnloadMesh(box);
        Raylib.UnloadTexture(texture);
        Raylib.UnloadShader(shader);
    }
}
