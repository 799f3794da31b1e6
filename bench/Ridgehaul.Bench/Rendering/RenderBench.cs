/*
 * Times the engine's renderer against a hand-written raylib loop over the same view and prints a
 * Markdown table with one row per quality level. Run opens the window, builds the world and visits
 * the levels once untimed, then at each level alternates slices: engine frames closed by Present,
 * then as many Floor.Draw calls. Floor.Prepare must come before Draw, because it fills the item
 * list, camera and sprites that Draw reads; it runs outside both timed parts. The Floor keeps its
 * shaders, meshes and textures from one Prepare to the next, and they need the window to be open.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Mesh = Ridgehaul.Engine.Rendering.Mesh;
using Texture = Ridgehaul.Engine.Rendering.Texture;

namespace Ridgehaul.Bench.Rendering;

/// <summary>
/// Frame time of the proving ground, driven round its lap, drawn by our renderer at each quality level, beside bare
/// Raylib-cs drawing the same meshes and chunks, culled as ours are, with the same shaders, textures and fog and
/// the same sprite count in a plain loop (the floor), re-aimed at our camera before each of its slices. The floor
/// draws what ours draws at each level: into the same smaller scene scaled up at low, multisampled at high, with
/// the lit shader's per-vertex forms below high. It draws each mesh by itself, as a plain loop would, where ours
/// draws repeats of one mesh in one instanced call: the ratio is what our renderer costs against that loop.
/// Run under a virtual screen: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Ridgehaul.Bench -- render [--frames N] [--shots DIR] [--synthetic | --snow]</c>.
/// </summary>
public static unsafe class RenderBench
{
    /// <summary>
    /// Both are counts of frames: Warmup is run untimed at each level, Slice is the longest run of
    /// one side before the other takes its turn.
    /// </summary>
    private const int Warmup = 60, Slice = 30;

    /// <summary>Runs the comparison on <paramref name="world"/>, which builds the scene and returns its camera.</summary>
    public static void Run(string[] args, Func<Runtime, Camera>? world = null)
    {
        // Only a missing argument falls back to the driven scene. A --synthetic or --snow flag
        // replaces either one, and the later flag wins.
        world ??= DriveTestWorld;
        int frames = 300;
        string? shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            // At least 30 frames, one full slice: --frames 10 still runs 30.
            if (args[i] == "--frames" && i + 1 < args.Length) frames = Math.Max(30, int.Parse(args[++i]));
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--snow") world = SyntheticLevel.BuildSnowy;
            else if (args[i] == "--synthetic") world = SyntheticLevel.Build;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Ridgehaul render bench");
        // No frame cap, so a frame's time is the work done and not a wait for the next tick.
        Raylib.SetTargetFPS(0);
        string data = Path.Combine(Path.GetTempPath(), "ridgehaul-render-bench");
        var rt = EngineSetup.Create(new EngineOptions { DataDir = data, QuietLog = true });
        RenderSystem rs = rt.Get<RenderSystem>();
        rs.KeepMeshArrays = true;  // the floor uploads the same terrain meshes again
        Camera cam = world(rt);
        var rows = new List<string>();
        var floor = new Floor();
        // Upload every stride of every chunk and settle the JIT before anything is timed.
        for (int level = QualitySettings.High; level >= QualitySettings.Low; level--)
        {
            // Going from high down to low leaves the runtime at the level the timed loop begins
            // with.
            rs.Quality.SetQualityLevel(level);
            for (int i = 0; i < Warmup; i++) rt.Frame(1f / 60f);
        }
        for (int level = QualitySettings.Low; level <= QualitySettings.High; level++)
        {
            rs.Quality.SetQualityLevel(level);
            for (int i = 0; i < Warmup; i++) rt.Frame(1f / 60f);
            rs.Present();  // ours shows each frame as the next starts drawing: shown before the floor draws
            floor.Prepare(rt, cam, rs.Quality, rs.LastFrame.Particles);
            // The first draws of the floor's own uploads and shaders happen here, outside the
            // timing.
            for (int i = 0; i < Warmup; i++) floor.Draw(rs.Settings);
            var tally = new Floor.Tally();
            // Alternate short runs of each so that load from elsewhere on the machine hits both alike.
            double[] ours = new double[frames], bare = new double[frames];
            // Overwritten after each slice, so the row shows the counts of the level's last engine
            // frame, not an average.
            FrameStats stats = default;
            long allocated = 0;
            for (int done = 0; done < frames; done += Slice)
            {
                // The last slice takes what is left: 100 frames run as 30, 30, 30 and 10.
                int n = Math.Min(Slice, frames - done);
                // The allocation window covers only the engine's frames and its Present. Prepare
                // and Draw of the floor fall outside it, so their lists and arrays do not count
                // against the engine.
                long allocBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < n; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    rt.Frame(1f / 60f);
                    ours[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                // The run's last frame is shown on the time of its first, which showed none.
                long shown = Stopwatch.GetTimestamp();
                rs.Present();
                // Added to the slice's first entry instead of stored as a new one, so the array
                // keeps exactly one time per frame.
                ours[done] += Stopwatch.GetElapsedTime(shown).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
                stats = rs.LastFrame;
                // The engine frames may have moved the camera and the objects, so the floor is set
                // up again from the state they ended in, with the sprite count of the last frame.
                floor.Prepare(rt, cam, rs.Quality, rs.LastFrame.Particles);
                // Taken once per slice, right after Prepare, while the item list is the one about
                // to be drawn.
                tally.Add(floor);
                for (int i = 0; i < n; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    floor.Draw(rs.Settings);
                    bare[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
            if (shots != null)
            {
                // The request is followed by one more frame to draw the picture. That frame comes
                // after the timed loop and enters no figure.
                rs.RequestScreenshot(Path.Combine(shots, $"render-quality{level}.png"));
                rt.Frame(1f / 60f);
            }
            double om = Median(ours), bm = Median(bare);
            // The ratio divides medians, so a few slow frames on either side barely move it. Bytes
            // per frame is a whole-number division: 299 bytes over 300 frames prints as 0.
            rows.Add($"| {level} | {om,6:F2} | {P99(ours),6:F2} | {1000 / om,5:F0} | {bm,6:F2} | {P99(bare),6:F2} | {om / bm,5:F2} | {stats.Triangles,7} | {stats.TerrainTriangles,7} | {stats.DrawCalls,5} | {stats.TerrainChunks,6} | {stats.Particles,5} | {stats.Shadows,4} | {allocated / frames,5} | {tally.Meshes,5} |");
        }
        // The runtime shuts down while the window and its graphics context still exist. The table
        // is printed only afterwards, in one piece.
        rt.Shutdown();
        Raylib.CloseWindow();
        Console.WriteLine($"render bench: 1280×720, vsync off, {frames} frames per run after {Warmup} warm-up, driving");
        Console.WriteLine("| quality | ours median ms | ours p99 | fps | floor median ms | floor p99 | ours/floor | triangles | terrain tris | draws | chunks | sprites | shadows | B/frame | floor meshes |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (string r in rows) Console.WriteLine(r);
    }

    /// <summary>The game's own DriveTest scene: a truck with cargo on the test ground, driving controls on screen.</summary>
    private static Camera DriveTestWorld(Runtime rt)
    {
        Ridgehaul.Game.Scenes.GameScenes.Register(rt);
        Ridgehaul.Game.GameSetup.Enter(rt, "DriveTest", new Ridgehaul.Game.Scenes.LaunchSelection());
        // DriveTestLap is added to the scene that Enter made active, so Enter has to come first.
        rt.Build(() => rt.ActiveScene.Add("Drive").Add<Ridgehaul.Game.Benchmark.DriveTestLap>());
        // A few frames run before the camera is looked up; a scene that still has none stops the
        // bench here instead of failing later in Prepare.
        for (int i = 0; i < 5; i++) rt.Frame(1f / 60f);
        return Camera.Main ?? throw new InvalidOperationException("DriveTest has no camera");
    }

    private static double Median(double[] v)
    {
        // Sorts a copy, so the caller's times stay in frame order. With an even count this takes
        // the upper of the two middle values: index 150 of 300.
        double[] s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    private static double P99(double[] v)
    {
        double[] s = (double[])v.Clone();
        Array.Sort(s);
        // Of 300 sorted times this is index 297, with two slower ones above it. Of 30 it is index
        // 29, the slowest.
        return s[(int)(s.Length * 0.99)];
    }

    /// <summary>The plain loop: BeginMode3D, one DrawMesh per item, billboards through rlgl, nothing else.</summary>
    private sealed class Floor
    {
        /// <summary>
        /// What the next Draw calls will draw. Prepare clears and refills it, so a Draw without a
        /// new Prepare repeats the same view.
        /// </summary>
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Color Color, bool Terrain, Texture2D? Texture)> items = new();
        /// <summary>
        /// Keyed by the engine's mesh, so a later Prepare uploads only meshes not met before.
        /// </summary>
        private readonly Dictionary<Mesh, Raylib_cs.Mesh> uploaded = new();
        /// <summary>
        /// Keyed by chunk mesh and skirt bits, because the same chunk needs another index list when
        /// other skirts are drawn.
        /// </summary>
        private readonly Dictionary<(Mesh, int), Mesh> pieceMeshes = new();
        private readonly Dictionary<Texture, Texture2D> textures = new();
        private Shader lit, litSimple, litPlain, terrain;
        private Raylib_cs.Material litMat, litSimpleMat, litPlainMat, terrainMat;
        private readonly SceneTarget target = new();
        private QualitySettings quality = null!;
        private Texture2D white;
        private Camera3D camera;
        private Vector3[] sprites = Array.Empty<Vector3>();
        private Vector2 fade;
        private float detailDistance;
        private Texture2D disc;
        private bool loaded;
        /// <summary>
        /// Null until a terrain with layers is found; Draw then leaves the pattern and layer
        /// colours unset.
        /// </summary>
        private TerrainLayers? layers;

        /// <summary>Meshes the floor drew, averaged over its slices.</summary>
        public sealed class Tally
        {
            private int sum, count;
            /// <summary>
            /// A whole-number average over the slices, and 0 before the first Add, which avoids
            /// dividing by zero.
            /// </summary>
            public int Meshes => count == 0 ? 0 : sum / count;
            public void Add(Floor f)
            {
                sum += f.items.Count(it => !it.Terrain);
                count++;
            }
        }

        public void Prepare(Runtime rt, Camera cam, QualitySettings q, int spriteCount)
        {
            // Shaders and materials can be loaded only once a window exists, so this waits for the
            // first Prepare instead of running in a constructor.
            if (!loaded)
            {
                lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
                litSimple = Raylib.LoadShaderFromMemory(Shaders.LitSimpleVertex, Shaders.LitSimpleFragment);
                litPlain = Raylib.LoadShaderFromMemory(Shaders.LitPlainVertex, Shaders.LitPlainFragment);
                terrain = Raylib.LoadShaderFromMemory(Shaders.TerrainVertex, Shaders.TerrainFragment);
                litMat = Raylib.LoadMaterialDefault();
                litMat.Shader = lit;
                // Saved before any item puts its own texture in this slot; Draw puts it back for
                // untextured items at high quality.
                white = litMat.Maps[0].Texture;
                litSimpleMat = Raylib.LoadMaterialDefault();
                litSimpleMat.Shader = litSimple;
                litPlainMat = Raylib.LoadMaterialDefault();
                litPlainMat.Shader = litPlain;
                terrainMat = Raylib.LoadMaterialDefault();
                terrainMat.Shader = terrain;
                disc = Upload(TextureGen.SoftDisc(64));
                loaded = true;
            }
            items.Clear();
            quality = q;
            Vector3 eye = cam.Transform.Position;
            camera = new Camera3D(eye, eye + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
            // The nearer of the camera's far plane and the level's draw distance; culling, terrain
            // selection and fade all use it.
            float reach = MathF.Min(cam.Far, q.DrawDistance);
            Frustum fr = Frustum.FromView(eye, cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, 1280f / 720f, cam.Near, reach);
            var terrains = new List<Terrain>();
            rt.FindObjectsOfType(terrains);
            foreach (Terrain t in terrains)
            {
                if (t.Layers != null)
                {
                    layers = t.Layers;
                    terrainMat.Maps[0].Texture = Upload(t.Layers.Pattern);
                    // Read as ours reads it at this quality.
                    if (q.GroundPatternNearest) Raylib.SetTextureFilter(terrainMat.Maps[0].Texture, TextureFilter.Point);
                }
                // The same chunks, strides and skirts as ours (Terrain.Select), each drawn whole by DrawMesh.
                var pieces = new List<TerrainPiece>();
                t.Select(fr, eye, reach, q, pieces);
                // Chunks are drawn with the identity matrix, so their vertices are used as world
                // positions.
                foreach (TerrainPiece p in pieces) items.Add((Upload(PieceMesh(t, p)), Matrix4x4.Identity, Color.White, true, null));
            }
            var renderers = new List<MeshRenderer>();
            rt.FindObjectsOfType(renderers);
            foreach (MeshRenderer r in renderers)
            {
                // Culled as our renderer culls: bounding sphere against the view and the draw distance.
                if (r.Mesh == null || !r.Visible || !r.IsActiveAndEnabled || r.Mesh.TriangleCount == 0) continue;
                Matrix4x4 world = r.Transform.LocalToWorld;
                Vector3 centre = Vector3.Transform(r.Mesh.LocalBounds.Center, world);
                float radius = r.Mesh.BoundingRadius * MeshRenderer.LongestAxis(world);
                float distance = Vector3.Distance(centre, eye);
                // The sphere's near edge decides: with a reach of 200, a centre at 210 with radius
                // 15 starts at 195 and goes on to the frustum test.
                if (distance - radius > reach || !fr.Intersects(centre, radius)) continue;
                // The same far stand-ins as ours, so both draw the same triangles.
                Mesh shown = r.MeshAt(distance, q);
                // System.Numerics keeps the translation in the last row while raylib expects it in
                // the last column, hence the transpose. Without it meshes would be drawn in the
                // wrong place.
                items.Add((Upload(shown), Matrix4x4.Transpose(world), r.Material.Albedo, false,
                    r.Material.Texture != null ? Upload(r.Material.Texture) : null));
            }
            // The fade range is the last fifth of the reach: 160 to 200 for a reach of 200.
            fade = new Vector2(reach * 0.8f, reach);
            detailDistance = q.GroundDetailDistance;
            // The fixed seed gives the same random sequence at each Prepare, so the sprite cloud
            // keeps its spread from slice to slice. Sprites start 5 to 35 m ahead of the eye, then
            // shift by up to 10 m in x and z and by -3 to 5 m in y.
            var rng = new Random(1);
            sprites = new Vector3[spriteCount];
            for (int i = 0; i < sprites.Length; i++)
                sprites[i] = eye + cam.Transform.Forward * (5f + (float)rng.NextDouble() * 30f)
                    + new Vector3((float)rng.NextDouble() * 20f - 10f, (float)rng.NextDouble() * 8f - 3f, (float)rng.NextDouble() * 20f - 10f);
        }

        public void Draw(RenderSettings s)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(s.FogColor);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Begin and End of the target enclose the whole 3D pass, and End comes before
            // EndDrawing so that its result belongs to this frame.
            target.Begin(w, h, quality, s.FogColor);
            Raylib.BeginMode3D(camera);
            // Picks the shader per item: at high all meshes but terrain use lit; below it,
            // textured ones use litSimple and the others litPlain.
            bool fine = quality.Level == QualitySettings.High;
            // Uniform values belong to one shader program, so each of the four needs its own set.
            SetLight(lit, s, camera.Position);
            SetLight(litSimple, s, camera.Position);
            SetLight(litPlain, s, camera.Position);
            SetLight(terrain, s, camera.Position);
            if (layers != null)
            {
                // The shader gets the inverse of the tile size: a tile of 4 becomes a scale of
                // 0.25.
                Raylib.SetShaderValue(terrain, Raylib.GetShaderLocation(terrain, "patternScale"), 1f / layers.TileSize, ShaderUniformDataType.Float);
                for (int i = 0; i < 3; i++)
                {
                    Raylib.SetShaderValue(terrain, Raylib.GetShaderLocation(terrain, "dark" + i), layers.Dark[i], ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(terrain, Raylib.GetShaderLocation(terrain, "light" + i), layers.Light[i], ShaderUniformDataType.Vec3);
                }
            }
            Raylib.SetShaderValue(terrain, Raylib.GetShaderLocation(terrain, "detail"), new Vector3(0f, 0.5f, detailDistance), ShaderUniformDataType.Vec3);
            foreach (Shader sh in new[] { lit, litSimple, litPlain, terrain })
                Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "fade"), fade, ShaderUniformDataType.Vec2);
            foreach (var it in items)
            {
                if (it.Terrain) Raylib.DrawMesh(it.Mesh, terrainMat, it.Transform);
                else if (fine)
                {
                    // One material is shared by all items of its kind, so colour and texture must
                    // be written before each draw or the previous item's would stay.
                    litMat.Maps[0].Color = it.Color;
                    litMat.Maps[0].Texture = it.Texture ?? white;
                    Raylib.DrawMesh(it.Mesh, litMat, it.Transform);
                }
                else if (it.Texture is Texture2D tex)
                {
                    litSimpleMat.Maps[0].Color = it.Color;
                    litSimpleMat.Maps[0].Texture = tex;
                    Raylib.DrawMesh(it.Mesh, litSimpleMat, it.Transform);
                }
                else
                {
                    litPlainMat.Maps[0].Color = it.Color;
                    Raylib.DrawMesh(it.Mesh, litPlainMat, it.Transform);
                }
            }
            // Flushes whatever is still batched while depth writes are on. The sprites after it
            // are tested against the scene's depth but write none, so overlapping translucent
            // quads do not cut each other out.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.SetTexture(disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (Vector3 p in sprites)
            {
                // Makes room for four vertices before a quad starts, flushing the batch if it is
                // full, so no quad is split between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(255, 255, 255, 200);
                // Each sprite is a 0.4 m square lying in the world's XY plane, its corners given
                // in order around the square.
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - 0.2f, p.Y - 0.2f, p.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + 0.2f, p.Y - 0.2f, p.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + 0.2f, p.Y + 0.2f, p.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - 0.2f, p.Y + 0.2f, p.Z);
            }
            Rlgl.End();
            // The queued quads must be drawn before the texture is dropped and depth writes
            // return; left in the batch, they would be drawn later under the changed state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            target.End(w, h);
            Raylib.EndDrawing();
        }

        private static void SetLight(Shader sh, RenderSettings s, Vector3 eye)
        {
            // Sun direction and fog density come from the scene's settings; the light and fog
            // colours and the tiling are constants here.
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "viewPos"), eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "sunDir"), s.SunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "sunColor"), Vector3.One, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "ambientSky"), new Vector3(0.5f, 0.55f, 0.6f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "ambientGround"), new Vector3(0.3f, 0.3f, 0.25f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "fogColor"), new Vector3(0.7f, 0.75f, 0.8f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "fogDensity"), s.FogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, "tiling"), Vector2.One, ShaderUniformDataType.Vec2);
        }

        // A chunk's surface with only the skirts the piece draws, as a mesh of its own.
        private Mesh PieceMesh(Terrain t, TerrainPiece p)
        {
            Mesh m = t.ChunkMesh(p.Chunk, p.Step);
            // Returning the same Mesh for the same key also lets Upload find its earlier copy; a
            // new Mesh at each Prepare would be uploaded again.
            if (pieceMeshes.TryGetValue((m, p.Skirts), out Mesh? made)) return made;
            var indices = new List<ushort>();
            for (int part = 0; part < 5; part++)
            {
                // Part 0 is the surface and is always taken; parts 1 to 4 are skirts, switched by
                // bits 0 to 3. Skirts = 5 (binary 101) takes parts 0, 1 and 3.
                if (part > 0 && (p.Skirts & (1 << (part - 1))) == 0) continue;
                (int start, int count) = t.IndexRange(p.Chunk, p.Step, part);
                indices.AddRange(m.Indices.AsSpan(start, count).ToArray());
            }
            // The vertices are passed on whole and only the index list is cut down, so the kept
            // indices need no renumbering.
            made = new Mesh(m.Positions, m.Normals, m.Uvs, indices.ToArray(), m.Colors);
            pieceMeshes[(m, p.Skirts)] = made;
            return made;
        }

        private Raylib_cs.Mesh Upload(Mesh m)
        {
            // Reads the engine mesh's arrays on a miss, which is why Run sets KeepMeshArrays
            // before the world is built.
            if (uploaded.TryGetValue(m, out Raylib_cs.Mesh n)) return n;
            n = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
            n.AllocVertices();
            n.AllocNormals();
            n.AllocTexCoords();
            n.AllocIndices();
            m.Positions.AsSpan().CopyTo(n.VerticesAs<Vector3>());
            m.Normals.AsSpan().CopyTo(n.NormalsAs<Vector3>());
            m.Uvs.AsSpan().CopyTo(n.TexCoordsAs<Vector2>());
            m.Indices.AsSpan().CopyTo(n.IndicesAs<ushort>());
            // Colours are optional; without them no colour array is allocated.
            if (m.Colors != null)
            {
                n.AllocColors();
                m.Colors.AsSpan().CopyTo(n.ColorsAs<Color>());
            }
            // The arrays must be filled before this call, which sends them to the GPU and writes
            // the buffer ids into n. Only then is n cached, since the copy in the dictionary has
            // to carry those ids.
            Raylib.UploadMesh(ref n, false);
            uploaded[m] = n;
            return n;
        }

        private Texture2D Upload(Texture t)
        {
            if (textures.TryGetValue(t, out Texture2D n)) return n;
            // The pixels are pinned because raylib reads them through a raw pointer; the upload
            // finishes inside the block. They stay managed memory, so the image is not unloaded
            // through raylib.
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                n = Raylib.LoadTextureFromImage(img);
            }
            // Mipmaps come before the filter, because raylib chooses a mipmapped filter only for a
            // texture that already has more than one level.
            Raylib.GenTextureMipmaps(ref n);
            Raylib.SetTextureFilter(n, t.Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(n, TextureWrap.Repeat);
            textures[t] = n;
            return n;
        }
    }
}
