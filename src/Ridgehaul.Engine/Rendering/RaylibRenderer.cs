using System.Numerics;
using System.Runtime;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Draws through raylib on the window's thread: terrain chunks, opaque meshes, sky, transparent meshes, ground
/// shadows, particles, then the 2D hook and a requested screenshot; the frame is shown as the next one starts
/// drawing (see <see cref="Present"/>). Uploads the meshes and textures of what is shown
/// in the frame it is shown, before it comes into view (so first sight costs no upload), and frees GL copies that
/// nothing shown holds and that went unused for a while (they come back on demand).
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer
{
    private const int SweepEvery = 300, IdleFrames = 1800;

    private bool ready, failed, in3D, inTarget;
    private readonly SceneTarget target = new();
    private Type? lastFault;
    private long frame;
    private PassTimes? timing;
    private int shownVersion = -1, uploads;
    private Shader terrain, sky, round;
    // False when the disc shader did not compile: round sprites then read the disc texture instead.
    private bool roundShader, roundSprite;
    private Raylib_cs.Material terrainMat;
    // raylib's own material: what a draw falls back to when our program for it did not compile.
    private Raylib_cs.Material plain;
    // Lit meshes, drawn instanced (each object's placement and albedo come with its instance): per pixel at high
    // quality; per vertex below, with an untextured form that reads no texture.
    private LitProgram manySimple = null!, manyPlain = null!;
    private LitProgram? manyFine;
    // Only high quality draws per pixel: compiled when first drawn with, not at start-up.
    private LitProgram ManyFine => manyFine ??= new LitProgram(LoadShader(Shaders.LitVertexInstanced, Shaders.LitFragment, "lit"));
    private readonly OpaqueQueue queue = new();
    private float[] instances = new float[256 * InstanceData.Floats];
    // One instance buffer, given fresh storage each frame, so that every mesh's vertex array can keep pointing at
    // it; instanceRows counts the buffers made, so an array pointing at an older one is told apart.
    private uint instanceBuffer;
    private int instanceCapacity, instanceRows, pointings;
    // Runs start at their first row by the draw call itself where GL allows; otherwise the pointers move per run.
    private bool baseInstance;
    private readonly List<Shader> loaded = new();
    private Texture2D white;
    private const int DiscSize = 64;
    private readonly Texture disc = TextureGen.SoftDisc(DiscSize);
    private readonly List<GpuMesh> meshes = new();
    private readonly List<TerrainBuffer> terrainBuffers = new();

    /// <summary>Every terrain's chunks in one vertex array drawn by one call where GL can (false: a mesh and calls per chunk, for comparing).</summary>
    public bool SharedGround { get; init; } = true;
    private bool toldNoMultiDraw;
    private readonly List<GpuTexture> textures = new();
    private readonly List<TerrainPiece> pieces = new(256);
    private readonly List<(MeshRenderer Renderer, float Distance, Matrix4x4 World)> transparent = new(64);
    private readonly Comparison<(MeshRenderer Renderer, float Distance, Matrix4x4 World)> farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    // Uniform locations (−1 when the shader lacks them).
    private int terFade;
    private int terView, terSun, terSunColor, terSky, terGround, terFog, terDensity, terScale, terDetail;
    private readonly int[] terDark = new int[3], terLight = new int[3];
    private int skyZenith, skyHorizon, skyView, skySun, skySunColor, skySunDisc;

    private Vector3 eye, camRight, camUp;
    // Pixels a metre spans one metre from the eye, in the 3D scene's target.
    private float pixelsPerMetre;
    // Below this radius on screen a round sprite is drawn as its square: the octagon's four more triangles cost the
    // main thread more than the few corner pixels they save the shading threads.
    private const float OctagonPixels = 12f;
    private float fogDensity;
    private Vector2 fade;
    private Vector3 fogColor;

    // A drawn frame is handed to the driver but shown only as the next frame starts drawing (or when asked): showing
    // waits until the driver has finished it, and the game's next update runs meanwhile instead of after. On a
    // software renderer that is 3-5 % of a frame; the price is one frame more between a key and its picture.
    private bool showPending;

    public void Present()
    {
        if (!showPending) return;
        showPending = false;
        Raylib.EndDrawing();
        timing?.Mark(RenderPass.Present);
    }

    public void Draw(RenderSystem scene)
    {
        frame++;
        if (!ready && !failed) Init();
        if (failed) return;
        timing = scene.PassTimes;
        timing?.Mark(RenderPass.Update);
        Present();
        if (scene.ShownVersion != shownVersion) UploadShown(scene);
        Raylib.BeginDrawing();
        try
        {
            Camera? cam = scene.ActiveCamera;
            RenderSettings s = scene.Settings;
            Color clear = cam != null && cam.Clear == CameraClear.SolidColor ? cam.ClearColor : s.HorizonColor;
            if (cam == null) Raylib.ClearBackground(clear);
            else
            {
                int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
                target.Begin(w, h, scene.Quality, clear);
                inTarget = true;
                Submit();
                timing?.Mark(RenderPass.Clear);
                DrawWorld(scene, cam, (float)w / h);
                inTarget = false;
                target.End(w, h);
                timing?.Mark(RenderPass.Resolve);
            }
            scene.RaiseDraw2D();
            timing?.Mark(RenderPass.Interface);
        }
        catch (Exception e) when (!scene.Runtime.RethrowErrors)
        {
            // A broken frame is dropped, never the game; one line per kind of fault keeps the log readable.
            if (lastFault != e.GetType())
            {
                lastFault = e.GetType();
                Log.Write($"[render] frame {frame} failed: {e}");
            }
            if (in3D) Raylib.EndMode3D();
            if (inTarget) Raylib.EndTextureMode();
        }
        in3D = inTarget = false;
        if (scene.TakeScreenshotRequest() is string path) Screenshot(scene, path);
        Submit();
        showPending = true;
        if (frame % SweepEvery == 0) Sweep(scene);
        scene.LastFrame.Uploads = uploads;
        uploads = 0;
    }

    // Whatever was shown since the last look goes to the GPU now rather than in the frame it first comes into view:
    // a mesh or stand-in met mid-drive would otherwise cost its upload in that frame.
    private void UploadShown(RenderSystem scene)
    {
        shownVersion = scene.ShownVersion;
        List<MeshRenderer> list = scene.Meshes;
        for (int i = 0; i < list.Count; i++) Touch(list[i]);
        for (int i = 0; i < scene.Terrains.Count; i++)
        {
            Terrain t = scene.Terrains[i];
            if (t.ChunkCount > 0 && !t.UploadedAll) UploadAll(t);
            if (t.Layers != null) Native(t.Layers.Pattern);
        }
    }

    // Uploads (or keeps) what a shown renderer may draw: its mesh, its far stand-in and its texture.
    private void Touch(MeshRenderer r)
    {
        if (r.Mesh == null || r.Mesh.TriangleCount == 0) return;
        Upload(r.Mesh).LastUsed = frame;
        if (r.FarMesh is Mesh far && far.TriangleCount > 0) Upload(far).LastUsed = frame;
        if (r.Material?.Texture is Texture tex) Native(tex);
    }

    private void Init()
    {
        if (!Raylib.IsWindowReady())
        {
            failed = true;
            Log.Write("[render] no window is open: nothing will be drawn");
            return;
        }
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        plain = Raylib.LoadMaterialDefault();
        manySimple = new LitProgram(LoadShader(Shaders.LitSimpleVertexInstanced, Shaders.LitSimpleFragment, "lit per vertex"));
        manyPlain = new LitProgram(LoadShader(Shaders.LitPlainVertexInstanced, Shaders.LitPlainFragment, "lit untextured"));
        terrain = LoadShader(Shaders.TerrainVertex, Shaders.TerrainFragment, "terrain");
        sky = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        // raylib's own vertex stage (position, uv and colour through mvp) is all a sprite needs.
        round = LoadShader(null, Shaders.DiscFragment(DiscSize), "round sprite");
        roundShader = round.Id != Rlgl.GetShaderIdDefault();
        baseInstance = Gl.HasBaseInstance;
        Log.Write(baseInstance ? "[render] instanced runs start at their rows by base instance"
            : "[render] no base instance in this GL: instanced runs point their rows one by one");
        terrainMat = MakeMaterial(terrain);
        terView = Loc(terrain, "viewPos"); terSun = Loc(terrain, "sunDir"); terSunColor = Loc(terrain, "sunColor");
        terSky = Loc(terrain, "ambientSky"); terGround = Loc(terrain, "ambientGround"); terFog = Loc(terrain, "fogColor");
        terDensity = Loc(terrain, "fogDensity"); terScale = Loc(terrain, "patternScale"); terFade = Loc(terrain, "fade");
        terDetail = Loc(terrain, "detail");
        for (int i = 0; i < 3; i++)
        {
            terDark[i] = Loc(terrain, "dark" + i);
            terLight[i] = Loc(terrain, "light" + i);
        }
        skyZenith = Loc(sky, "zenith"); skyHorizon = Loc(sky, "horizon"); skyView = Loc(sky, "viewPos");
        skySun = Loc(sky, "sunDir"); skySunColor = Loc(sky, "sunColor"); skySunDisc = Loc(sky, "sunDisc");
        ready = true;
    }

    // A null vertex stage takes raylib's default one.
    private Shader LoadShader(string? vs, string fs, string name)
    {
        Shader sh = Raylib.LoadShaderFromMemory(vs!, fs);
        if (!Raylib.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Write($"[render] {name} shader failed to compile: drawing with the default shader");
            return plain.Shader;
        }
        loaded.Add(sh);
        return sh;
    }

    private Raylib_cs.Material MakeMaterial(Shader sh)
    {
        Raylib_cs.Material m = Raylib.LoadMaterialDefault();
        m.Shader = sh;
        return m;
    }

    private static int Loc(Shader sh, string name) => Raylib.GetShaderLocation(sh, name);

    private static void Set(Shader sh, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec3);
    }

    private static void Set(Shader sh, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Vec2);
    }

    private static void Set(Shader sh, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(sh, loc, v, ShaderUniformDataType.Float);
    }

    private static Vector3 Rgb(Color c, float scale = 1f) => new Vector3(c.R, c.G, c.B) / 255f * scale;

    // ---- the 3D world ---------------------------------------------------------------------------------

    private void DrawWorld(RenderSystem scene, Camera cam, float aspect)
    {
        RenderSettings s = scene.Settings;
        QualitySettings q = scene.Quality;
        eye = cam.Transform.Position;
        Vector3 fwd = cam.Transform.Forward, up = cam.Transform.Up;
        camRight = Vector3.Normalize(Vector3.Cross(fwd, up));
        camUp = Vector3.Cross(camRight, fwd);
        float near = MathF.Max(0.01f, cam.Near);
        float far = MathF.Max(near + 0.1f, cam.Far);
        float reach = MathF.Min(far, q.DrawDistance);
        Frustum frustum = Frustum.FromView(eye, fwd, up, cam.FieldOfView, aspect, near, reach);
        pixelsPerMetre = target.Height * 0.5f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        fogDensity = s.FogEnabled ? MathF.Max(0f, s.FogDensity) : 0f;
        fogColor = Rgb(s.HorizonColor);
        fade = new Vector2(reach * 0.8f, reach);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, eye + fwd, up));
        Rlgl.EnableDepthTest();
        in3D = true;

        if (q.Level == QualitySettings.High) ManyFine.SetFrame(eye, s, fogColor, fogDensity, fade);
        else
        {
            manySimple.SetFrame(eye, s, fogColor, fogDensity, fade);
            manyPlain.SetFrame(eye, s, fogColor, fogDensity, fade);
        }
        ApplyLightUniforms(terrain, terView, terSun, terSunColor, terSky, terGround, terFog, terDensity, s);
        Set(terrain, terFade, fade);

        for (int i = 0; i < scene.Terrains.Count; i++) DrawTerrain(scene, scene.Terrains[i], frustum, reach, q);
        Submit();
        timing?.Mark(RenderPass.Ground);
        DrawOpaque(scene, frustum, reach);
        Submit();
        timing?.Mark(RenderPass.Opaque);
        // The sky goes in after the opaque world at the far plane, so only uncovered pixels pay for it.
        if (cam.Clear == CameraClear.Sky) DrawSky(s, fwd, cam.FieldOfView, aspect, near, far);
        timing?.Mark(RenderPass.Sky);
        DrawTransparent(scene);
        timing?.Mark(RenderPass.Transparent);
        if (q.ShadowDistance > 0f) DrawShadows(scene, frustum, MathF.Min(q.ShadowDistance, reach));
        timing?.Mark(RenderPass.Shadows);
        DrawParticles(scene, frustum);
        timing?.Mark(RenderPass.Particles);

        in3D = false;
        Raylib.EndMode3D();
    }

    // On a software renderer the worker threads shade what was handed over while this thread builds the rest of
    // the frame: the clear, the ground and the opaque meshes each go as soon as they are submitted.
    private static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (Gl.Load()) Gl.Flush();
    }

    private void ApplyLightUniforms(Shader sh, int view, int sun, int sunColor, int skyLoc, int ground, int fog, int density, RenderSettings s)
    {
        Set(sh, view, eye);
        Set(sh, sun, s.SunDirection);
        Set(sh, sunColor, Rgb(s.SunColor, s.SunIntensity));
        Set(sh, skyLoc, Rgb(s.AmbientSky, s.AmbientIntensity));
        Set(sh, ground, Rgb(s.AmbientGround, s.AmbientIntensity));
        Set(sh, fog, fogColor);
        Set(sh, density, fogDensity);
    }

    // The sky's colour follows each pixel's own direction from the eye, whatever the shape drawn: the part of the
    // screen that can show more than the horizon colour (the frame's clear) goes in as a few large triangles.
    private void DrawSky(RenderSettings s, Vector3 fwd, float fieldOfView, float aspect, float near, float far)
    {
        float tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        Span<Vector3> corners = stackalloc Vector3[SkyArea.MostCorners];
        int n = SkyArea.Corners(fwd, camRight, camUp, tanY * aspect, tanY, SkyArea.Cut(s.SunDirection), corners);
        if (n < 3) return;
        // Fog thickens the sky towards the horizon colour, more so the denser it is.
        Vector3 zenith = Rgb(s.SkyZenith);
        if (s.FogEnabled) zenith = Vector3.Lerp(zenith, fogColor, Math.Clamp(fogDensity * 40f, 0f, 0.85f));
        Set(sky, skyZenith, zenith);
        Set(sky, skyHorizon, Rgb(s.HorizonColor));
        Set(sky, skyView, eye);
        Set(sky, skySun, s.SunDirection);
        Set(sky, skySunColor, Rgb(s.SunColor));
        Set(sky, skySunDisc, s.FogEnabled ? MathF.Max(0f, 1f - fogDensity * 60f) : 1f);
        // Anywhere between the near and far planes: the vertex stage puts every corner on the far plane.
        float distance = Math.Clamp(far * 0.5f, near * 4f, 100f);
        for (int i = 0; i < n; i++) corners[i] = eye + corners[i] * distance;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.Vertex3f(corners[0].X, corners[0].Y, corners[0].Z);
            Rlgl.Vertex3f(corners[i].X, corners[i].Y, corners[i].Z);
            Rlgl.Vertex3f(corners[i + 1].X, corners[i + 1].Y, corners[i + 1].Z);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawTerrain(RenderSystem scene, Terrain t, in Frustum frustum, float reach, QualitySettings q)
    {
        if (!t.IsActiveAndEnabled || t.ChunkCount == 0) return;
        TerrainLayers? layers = t.Layers;
        if (layers != null)
        {
            terrainMat.Maps[0].Texture = Native(layers.Pattern, nearest: q.GroundPatternNearest);
            Set(terrain, terScale, 1f / layers.TileSize);
            for (int i = 0; i < 3; i++)
            {
                Set(terrain, terDark[i], layers.Dark[i]);
                Set(terrain, terLight[i], layers.Light[i]);
            }
            // Grain fades out by the quality's detail distance.
            Set(terrain, terDetail, new Vector3(0f, 0.5f, q.GroundDetailDistance));
        }
        else
        {
            terrainMat.Maps[0].Texture = white;
            Set(terrain, terScale, 1f);
            Set(terrain, terDark[0], new Vector3(0.45f, 0.55f, 0.35f));
            Set(terrain, terLight[0], new Vector3(0.45f, 0.55f, 0.35f));
            Set(terrain, terDark[1], new Vector3(0.5f, 0.42f, 0.32f));
            Set(terrain, terLight[1], new Vector3(0.5f, 0.42f, 0.32f));
            Set(terrain, terDark[2], new Vector3(0.5f, 0.5f, 0.5f));
            Set(terrain, terLight[2], new Vector3(0.5f, 0.5f, 0.5f));
            Set(terrain, terDetail, Vector3.Zero);
        }
        if (!t.UploadedAll) UploadAll(t);
        t.Select(frustum, eye, reach, q, pieces);
        if (pieces.Count == 0) return;
        BeginTerrainDraw(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(t.Offset)), terrainMat.Maps[0].Texture);
        TerrainBuffer? shared = t.Gpu;
        Span<(int Start, int Count)> ranges = stackalloc (int, int)[Terrain.MaxRanges];
        for (int i = 0; i < pieces.Count; i++)
        {
            TerrainPiece p = pieces[i];
            int n = t.Ranges(p, ranges), triangles = Terrain.TriangleCount(ranges[..n]);
            if (shared != null) shared.Add(p, ranges[..n]);
            else
            {
                GpuMesh g = Upload(t.ChunkMesh(p.Chunk, p.Step));
                g.LastUsed = frame;
                Rlgl.EnableVertexArray(g.Native.VaoId);
                foreach ((int start, int count) in ranges[..n]) Rlgl.DrawVertexArrayElements(start, count, null);
                scene.LastFrame.DrawCalls += n;
            }
            scene.LastFrame.TerrainChunks++;
            scene.LastFrame.TerrainTriangles += triangles;
            scene.LastFrame.Triangles += triangles;
        }
        if (shared != null) scene.LastFrame.DrawCalls += shared.Draw();
        EndTerrainDraw();
    }

    // The ground's shader, matrices and texture are set once for all its chunks; the chunks' ranges (each surface
    // with the skirts it needs) then go in one call from the shared array, or chunk by chunk from their own.
    private void BeginTerrainDraw(Matrix4x4 place, Texture2D texture)
    {
        Rlgl.EnableShader(terrain.Id);
        int* locs = terrain.Locs;
        var tint = Vector4.One;
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] >= 0)
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
        Matrix4x4 view = Rlgl.GetMatrixModelview(), projection = Rlgl.GetMatrixProjection();
        Matrix4x4 model = Raymath.MatrixMultiply(place, Rlgl.GetMatrixTransform());
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        SetMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        int slot = 0;
        if (locs[(int)ShaderLocationIndex.MapAlbedo] >= 0)
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }

    private static void EndTerrainDraw()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // Every chunk at every stride goes to the GPU when the terrain is shown, so driving uploads nothing: all in one
    // vertex array where GL draws many ranges in a call, else one mesh each. Chunks are drawn by index range from
    // their GL buffers only, so raylib's copy of their indices is let go.
    private void UploadAll(Terrain t)
    {
        if (SharedGround && !Gl.CanMultiDraw && !toldNoMultiDraw)
        {
            toldNoMultiDraw = true;
            Log.Write("[render] GL cannot draw many index ranges in one call; the ground is drawn chunk by chunk");
        }
        if (SharedGround && Gl.CanMultiDraw)
        {
            int* locs = terrain.Locs;
            var b = new TerrainBuffer(this, t, locs[(int)ShaderLocationIndex.VertexPosition], locs[(int)ShaderLocationIndex.VertexTexcoord01],
                locs[(int)ShaderLocationIndex.VertexNormal], locs[(int)ShaderLocationIndex.VertexColor]);
            uploads++;
            t.Gpu = b;
            terrainBuffers.Add(b);
            t.UploadedAll = true;
            return;
        }
        for (int c = 0; c < t.ChunkCount; c++)
            for (int step = 1; step <= 1 << (Terrain.MaxLodLevels - 1); step <<= 1)
            {
                GpuMesh g = Upload(t.ChunkMesh(c, step));
                g.LastUsed = frame;
                g.DropIndexCopy();
            }
        t.UploadedAll = true;
    }

    // Every shown mesh in view is sorted into the opaque queue or the transparent list, and the placements of both
    // go to the GPU in one upload; then the opaque runs are drawn (the transparent ones after the sky).
    private void DrawOpaque(RenderSystem scene, in Frustum frustum, float reach)
    {
        transparent.Clear();
        queue.Clear();
        List<MeshRenderer> list = scene.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            if (!Visible(r, frustum, reach, out Matrix4x4 world, out float dist)) continue;
            r.BeforeDraw?.Invoke();
            if (r.Material.IsTransparent) transparent.Add((r, dist, world));
            else queue.Add(r, r.MeshAt(dist, scene.Quality), world, dist);
        }
        queue.Sort();
        transparent.Sort(farFirst);
        int count = queue.Count, total = count + transparent.Count;
        DrawCensus? census = scene.Census;
        if (census != null)
        {
            census.Taken = true;
            scene.Census = null;
        }
        if (total == 0) return;
        if (instances.Length < total * InstanceData.Floats) Array.Resize(ref instances, total * 2 * InstanceData.Floats);
        for (int i = 0; i < count; i++)
        {
            ref readonly OpaqueDraw d = ref queue[i];
            InstanceData.Write(instances.AsSpan(i * InstanceData.Floats, InstanceData.Floats), d.World, d.Renderer.Material.Albedo);
        }
        for (int i = 0; i < transparent.Count; i++)
        {
            MeshRenderer r = transparent[i].Renderer;
            Color albedo = r.Material.Albedo;
            albedo.A = (byte)Math.Clamp(albedo.A * r.Material.Alpha, 0f, 255f);
            InstanceData.Write(instances.AsSpan((count + i) * InstanceData.Floats, InstanceData.Floats), transparent[i].World, albedo);
        }
        FillInstanceBuffer(total);

        BeginMeshes();
        int pointed = pointings;
        for (int start = 0, end; start < count; start = end)
        {
            end = queue.RunEnd(start);
            ref readonly OpaqueDraw d = ref queue[start];
            LitProgram p = Bind(scene, d.Renderer.Material);
            DrawInstances(scene, d.Mesh, start, end - start);
            if (census != null)
                for (int i = start; i < end; i++)
                    census.Add(queue[i].Renderer, queue[i].Mesh, p, d.Renderer.Material.Texture, queue[i].Distance, runStart: i == start);
        }
        if (census != null) census.RowPointings = pointings - pointed;
        EndMeshes();
    }

    // See-through meshes far to near, one object per call, with the placements uploaded before the opaque pass.
    private void DrawTransparent(RenderSystem scene)
    {
        if (transparent.Count == 0) return;
        BeginMeshes();
        for (int i = 0; i < transparent.Count; i++)
        {
            MeshRenderer r = transparent[i].Renderer;
            Bind(scene, r.Material);
            DrawInstances(scene, r.Mesh!, queue.Count + i, 1);
        }
        EndMeshes();
    }

    private LitProgram InstancedFor(RenderSystem scene, Material mat) =>
        scene.Quality.Level == QualitySettings.High ? ManyFine : mat.Texture != null ? manySimple : manyPlain;

    // What the mesh passes have bound: the program, texture and faces change only where a draw needs another.
    private LitProgram? boundProgram;
    private uint boundTexture;
    private bool culling;
    private Matrix4x4 viewProj;

    private void BeginMeshes()
    {
        viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Meshes without vertex colours read this in their place.
        var opaqueWhite = Vector4.One;
        Rlgl.SetVertexAttributeDefault((int)ShaderLocationIndex.VertexColor, &opaqueWhite, (int)ShaderAttributeDataType.Vec4, 4);
        boundProgram = null;
        boundTexture = uint.MaxValue;
        culling = true;
    }

    private LitProgram Bind(RenderSystem scene, Material mat)
    {
        LitProgram p = InstancedFor(scene, mat);
        if (p != boundProgram)
        {
            p.Begin(viewProj);
            boundProgram = p;
        }
        p.SetLook(mat);
        uint texture = mat.Texture != null ? Native(mat.Texture).Id : white.Id;
        if (texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        if (mat.DoubleSided == culling)
        {
            culling = !mat.DoubleSided;
            if (culling) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
        }
        return p;
    }

    // One call for instances first .. first + n − 1 of the uploaded placements, all of one mesh.
    private void DrawInstances(RenderSystem scene, Mesh mesh, int first, int n)
    {
        GpuMesh g = Upload(mesh);
        g.LastUsed = frame;
        if (boundProgram!.Fallback)
        {
            DrawEach(scene, g, first, n);
            return;
        }
        // The array keeps its instance attributes: a draw binds it and goes, unless it points at other rows.
        Rlgl.EnableVertexArray(g.Native.VaoId);
        if (baseInstance)
        {
            if (g.InstanceRows != instanceRows) PointInstances(g, 0);
            Gl.DrawTrianglesInstanced(mesh.TriangleCount * 3, n, first);
        }
        else
        {
            if (g.InstanceRows != instanceRows || g.InstanceFirst != first) PointInstances(g, first);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
        }
        scene.LastFrame.DrawCalls++;
        scene.LastFrame.Triangles += mesh.TriangleCount * n;
    }

    // raylib's default program reads no placements: each object is drawn by itself, unlit, where it stands.
    private void DrawEach(RenderSystem scene, GpuMesh g, int first, int n)
    {
        for (int i = first; i < first + n; i++)
        {
            (MeshRenderer r, Matrix4x4 world) = i < queue.Count ? (queue[i].Renderer, queue[i].World)
                : (transparent[i - queue.Count].Renderer, transparent[i - queue.Count].World);
            plain.Maps[(int)MaterialMapIndex.Albedo].Color = r.Material.Albedo;
            Raylib.DrawMesh(g.Native, plain, Matrix4x4.Transpose(world));
            scene.LastFrame.DrawCalls++;
            scene.LastFrame.Triangles += g.Source.TriangleCount;
        }
        boundProgram = null;  // DrawMesh bound its own program
        boundTexture = uint.MaxValue;
    }

    private void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (!culling) Rlgl.EnableBackfaceCulling();
    }

    // Points the bound vertex array's instance attributes at the instance buffer from row first on; the array is
    // switched to per-instance reading the first time (it keeps that, as it keeps the pointers).
    private void PointInstances(GpuMesh g, int first)
    {
        bool fresh = g.InstanceRows == 0;
        Rlgl.EnableVertexBuffer(instanceBuffer);
        foreach ((int location, int components, int offset) in InstanceData.Attributes)
        {
            uint at = (uint)(Shaders.InstanceLocation + location);
            Rlgl.SetVertexAttribute(at, components, Gl.Float, false, InstanceData.Stride, first * InstanceData.Stride + offset);
            if (!fresh) continue;
            Rlgl.EnableVertexAttribute(at);
            Rlgl.SetVertexAttributeDivisor(at, 1);
        }
        g.InstanceRows = instanceRows;
        g.InstanceFirst = first;
        pointings++;
    }

    private void FillInstanceBuffer(int count)
    {
        if (count > instanceCapacity)
        {
            // Grows in a scene's first frames only; arrays pointing at the old buffer are pointed again.
            instanceCapacity = Math.Max(256, count * 2);
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * InstanceData.Stride, true);
            instanceRows++;
        }
        else
        {
            Rlgl.EnableVertexBuffer(instanceBuffer);
            Gl.RenewArrayBuffer(instanceCapacity * InstanceData.Stride);
        }
        fixed (float* data = instances) Rlgl.UpdateVertexBuffer(instanceBuffer, data, count * InstanceData.Stride, 0);
    }

    private bool Visible(MeshRenderer r, in Frustum frustum, float reach, out Matrix4x4 world, out float distance)
    {
        world = default;
        distance = 0f;
        Mesh? m = r.Mesh;
        if (m == null || r.Material == null || !r.Visible || !r.IsActiveAndEnabled || m.TriangleCount == 0) return false;
        world = r.Placement(out float scale);
        Vector3 centre = Vector3.Transform(m.LocalBounds.Center, world);
        float radius = m.BoundingRadius * scale;
        distance = Vector3.Distance(centre, eye);
        return distance - radius <= reach && frustum.Intersects(centre, radius);
    }

    // ---- shadows and particles -------------------------------------------------------------------------

    private void DrawShadows(RenderSystem scene, in Frustum frustum, float reach)
    {
        List<MeshRenderer> list = scene.Meshes;
        bool begun = false;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            if (!r.CastShadow || !Visible(r, frustum, reach, out Matrix4x4 world, out float _)) continue;
            Bounds wb = r.Mesh!.LocalBounds.Transformed(world);
            Vector3 c = wb.Center;
            if (!scene.TryGroundHeight(c.X, c.Z, out float ground, out Vector3 n)) continue;
            float height = wb.Min.Y - ground;
            if (height < -1f || height > 6f) continue;
            float lift = 1f - Math.Clamp(height / 6f, 0f, 1f);
            float alpha = 0.55f * lift * FogFactor(Vector3.Distance(c, eye));
            if (alpha < 0.02f) continue;
            if (!begun)
            {
                BeginSprites(false, null);
                begun = true;
            }
            // The blob spans the box's footprint along the object's own axes, lying on the ground's slope.
            Vector3 ax = new(world.M11, world.M12, world.M13), az = new(world.M31, world.M32, world.M33);
            Vector3 ext = r.Mesh.LocalBounds.Extents * 1.35f;
            Vector3 sx = Flatten(ax, n) * ext.X * ax.Length(), sz = Flatten(az, n) * ext.Z * az.Length();
            Vector3 p = new Vector3(c.X, ground, c.Z) + n * 0.04f;
            Sprite(p, sx, sz, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 255f)), wide: true);
            scene.LastFrame.Shadows++;
        }
        if (begun) EndSprites();
    }

    private static Vector3 Flatten(Vector3 axis, Vector3 n)
    {
        Vector3 a = axis - n * Vector3.Dot(axis, n);
        return a.LengthSquared() > 1e-8f ? Vector3.Normalize(a) : Vector3.UnitX;
    }

    private void DrawParticles(RenderSystem scene, in Frustum frustum)
    {
        List<ParticleEmitter> list = scene.Emitters;
        // Emitters in a row that blend alike with the same sprite share one batch: every batch is a flush and a draw.
        bool open = false, openAdditive = false;
        Texture? openSprite = null;
        for (int e = 0; e < list.Count; e++)
        {
            ParticleEmitter em = list[e];
            if (!em.IsActiveAndEnabled || em.AliveCount == 0) continue;
            bool local = em.Space == ParticleSpace.Local;
            Matrix4x4 toWorld = local ? em.Transform.LocalToWorld : Matrix4x4.Identity;
            if (!open || em.Additive != openAdditive || em.Sprite != openSprite)
            {
                if (open) EndSprites();
                BeginSprites(em.Additive, em.Sprite);
                open = true;
                openAdditive = em.Additive;
                openSprite = em.Sprite;
            }
            float aspect = em.Aspect > 0f ? em.Aspect : 1f;
            ReadOnlySpan<Particle> ps = em.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly Particle p = ref ps[i];
                Vector3 pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float t = p.Age / p.Life;
                float half = em.SizeAt(t) * p.SizeScale * 0.5f;
                if (!frustum.Intersects(pos, half)) continue;
                Color c = em.ColorAt(t, p.Tint);
                float distance = Vector3.Distance(pos, eye);
                float f = FogFactor(distance);
                if (f < 0.999f)
                {
                    if (em.Additive) c.A = (byte)(c.A * f);
                    else
                    {
                        c.R = (byte)(fogColor.X * 255f + (c.R - fogColor.X * 255f) * f);
                        c.G = (byte)(fogColor.Y * 255f + (c.G - fogColor.Y * 255f) * f);
                        c.B = (byte)(fogColor.Z * 255f + (c.B - fogColor.Z * 255f) * f);
                    }
                }
                // A puff the camera is about to pass through would cover much of the screen (and cost every pixel
                // of it, blended): it thins out as its radius grows past a fifth of the picture's height and is gone
                // at two fifths.
                float radius = half * pixelsPerMetre / MathF.Max(distance, 0.01f);
                float near = NearFade(radius / target.Height);
                if (near < 1f) c.A = (byte)(c.A * near);
                // Nothing shows of a sprite faded out all the way, in either blend mode; its pixels would still cost.
                if (c.A == 0) continue;
                float cos = MathF.Cos(p.Angle) * half, sin = MathF.Sin(p.Angle) * half;
                Sprite(pos, camRight * cos + camUp * sin, (camUp * cos - camRight * sin) * aspect, c,
                    wide: radius > OctagonPixels);
                scene.LastFrame.Particles++;
            }
        }
        if (open) EndSprites();
    }

    private const float NearFadeFrom = 0.2f, NearFadeGone = 0.4f;

    /// <summary>How much of a sprite shows whose radius on screen is <paramref name="screenShare"/> of the picture's height.</summary>
    internal static float NearFade(float screenShare) =>
        Math.Clamp((NearFadeGone - screenShare) / (NearFadeGone - NearFadeFrom), 0f, 1f);

    private float FogFactor(float distance)
    {
        float f = fogDensity > 0f ? MathF.Exp(-fogDensity * distance) : 1f;
        return MathF.Min(f, Math.Clamp((fade.Y - distance) / MathF.Max(fade.Y - fade.X, 0.001f), 0f, 1f));
    }

    // A null sprite is the soft round disc.
    private void BeginSprites(bool additive, Texture? sprite)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
        roundSprite = sprite == null && roundShader;
        if (roundSprite) Raylib.BeginShaderMode(round);
        else Rlgl.SetTexture(Native(sprite ?? disc).Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private void EndSprites()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (roundSprite) Raylib.EndShaderMode();
        roundSprite = false;
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A sprite centred on <paramref name="c"/> spanning ±<paramref name="u"/> and ±<paramref name="v"/>; a <paramref name="wide"/> round one as its octagon.</summary>
    private void Sprite(Vector3 c, Vector3 u, Vector3 v, Color col, bool wide)
    {
        if (roundSprite && wide) Octagon(c, u, v, col);
        else Quad(c, u, v, col);
    }

    private const float Tan22 = 0.41421356f;

    /// <summary>
    /// The disc is clear beyond its rim, so the octagon round the rim covers all of it in 83 % of the square's
    /// pixels: three quads (the middle band, the trapezoids above and below), corners in sprite units (±1 the square's edges).
    /// </summary>
    internal static readonly Vector2[] OctagonCorners =
    {
        new(-1f, -Tan22), new(1f, -Tan22), new(1f, Tan22), new(-1f, Tan22),
        new(-1f, Tan22), new(1f, Tan22), new(Tan22, 1f), new(-Tan22, 1f),
        new(-Tan22, -1f), new(Tan22, -1f), new(1f, -Tan22), new(-1f, -Tan22),
    };

    private static void Octagon(Vector3 c, Vector3 u, Vector3 v, Color col)
    {
        Rlgl.CheckRenderBatchLimit(OctagonCorners.Length);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < OctagonCorners.Length; i++) Corner(c, u, v, OctagonCorners[i].X, OctagonCorners[i].Y);
    }

    // The point c + s·u + t·v, with the sprite coordinates a quad gives it there.
    private static void Corner(Vector3 c, Vector3 u, Vector3 v, float s, float t)
    {
        Vector3 p = c + u * s + v * t;
        Rlgl.TexCoord2f((s + 1f) * 0.5f, (1f - t) * 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Quad(Vector3 c, Vector3 u, Vector3 v, Color col)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vector3 a = c - u - v, b = c + u - v, d = c + u + v, e = c - u + v;
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    // ---- screenshots and GPU resources -----------------------------------------------------------------

    private static void Screenshot(RenderSystem scene, string path)
    {
        bool ok = false;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            Image img = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"[render] screenshot '{path}' failed: {e.Message}");
        }
        if (!ok) Log.Write($"[render] screenshot '{path}' was not written");
        scene.RaiseScreenshotTaken(path, ok);
    }

    private GpuMesh Upload(Mesh m)
    {
        if (m.Gpu is GpuMesh g && !g.Released)
        {
            g.Refresh();
            return g;
        }
        g = new GpuMesh(this, m);
        uploads++;
        m.Gpu = g;
        meshes.Add(g);
        return g;
    }

    internal Texture2D Native(Texture t) => Resident(t).Native;

    internal Texture2D Native(Texture t, bool nearest)
    {
        GpuTexture g = Resident(t);
        g.ReadNearest(nearest);
        return g.Native;
    }

    // The texture's GL copy, made or brought up to date first.
    private GpuTexture Resident(Texture t)
    {
        if (t.Gpu is not GpuTexture g || g.Released)
        {
            g = new GpuTexture(this, t);
            uploads++;
            t.Gpu = g;
            textures.Add(g);
        }
        else g.Refresh();
        g.LastUsed = frame;
        return g;
    }

    internal void Forget(GpuMesh g) => meshes.Remove(g);
    internal void Forget(TerrainBuffer b) => terrainBuffers.Remove(b);
    internal void Forget(GpuTexture g) => textures.Remove(g);

    private readonly SceneResources inUse = new();

    // An unloaded scene's meshes and textures would otherwise wait out the idle sweep, holding GPU and CPU memory
    // while the next scene loads on top. Run as the old scene leaves (only what the surviving objects use stays)
    // and again once the next is built.
    public void ReleaseUnused(RenderSystem scene)
    {
        if (!ready) return;
        // Last frame's draw lists would otherwise keep the old scene's objects reachable through the collection below.
        queue.Forget();
        transparent.Clear();
        inUse.Collect(scene.Runtime);
        inUse.Textures.Add(disc);
        // Terrain chunks are kept and freed by their terrain.
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!meshes[i].Resident && !inUse.Meshes.Contains(meshes[i].Source)) meshes[i].Release();
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!inUse.Textures.Contains(textures[i].Source)) textures[i].Release();
        inUse.Meshes.Clear();
        inUse.Textures.Clear();
        // What the old scene held on the CPU is garbage now; collecting it here, where the load already pauses,
        // returns it before the new scene drives rather than at some later frame, and to the system (aggressive: the
        // collector gives back its free regions at once).
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void Sweep(RenderSystem scene)
    {
        // What shown renderers hold stays, seen lately or not, so coming back into view never uploads.
        List<MeshRenderer> list = scene.Meshes;
        for (int i = 0; i < list.Count; i++) Touch(list[i]);
        long cutoff = frame - IdleFrames;
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (meshes[i].LastUsed < cutoff && !meshes[i].Resident) meshes[i].Release();
        for (int i = textures.Count - 1; i >= 0; i--)
            if (textures[i].LastUsed < cutoff) textures[i].Release();
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        failed = true;
        // GL objects die with the context; freeing them after the window closed would touch a dead context.
        if (!Raylib.IsWindowReady()) return;
        for (int i = meshes.Count - 1; i >= 0; i--) meshes[i].Release();
        for (int i = terrainBuffers.Count - 1; i >= 0; i--) terrainBuffers[i].Release();
        for (int i = textures.Count - 1; i >= 0; i--) textures[i].Release();
        target.Dispose();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        foreach (Shader sh in loaded) Raylib.UnloadShader(sh);
        loaded.Clear();
    }
}
