using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Draws a <see cref="HeightField"/> (at the field's own coordinates moved by the object's position, like its
/// collider; rotation and scale are ignored) as
/// square chunks of <see cref="ChunkCells"/> cells, each culled against the camera's view and far distance and
/// drawn at a vertex stride that grows with distance. Cells split along the same diagonal as the field, normals
/// are smooth, and <see cref="Layers"/> blend by slope (or by <see cref="Splat"/>). A chunk's skirts are drawn only
/// on the edges where its neighbour has another stride, the only place a crack can open (<see cref="Select"/>).
/// </summary>
public sealed class Terrain : Component
{
    public const int MaxLodLevels = 4;  // strides 1, 2, 4, 8

    public HeightField Field = null!;
    public TerrainLayers? Layers;
    /// <summary>Cells per chunk side (4..128, so a chunk fits 16-bit indices); read when the terrain wakes or is rebuilt.</summary>
    public int ChunkCells = 16;
    /// <summary>Optional blend weights (base, mid, steep) for a point and its up normal; the default follows slope with patches.</summary>
    public Func<Vector3, Vector3, Vector3>? Splat;
    /// <summary>
    /// Where the camera can go, in world x and z (null: anywhere); read when the terrain wakes or is rebuilt. A chunk
    /// so far from it that no quality level draws it at the finest strides keeps only the strides drawn there.
    /// </summary>
    public TerrainRegion? ViewArea;

    private Chunk[] chunks = Array.Empty<Chunk>();
    private int chunksX, chunksZ;
    // Per chunk, filled by each Select: the stride it is drawn at and its distance from the eye.
    private int[] strides = Array.Empty<int>();
    private float[] distances = Array.Empty<float>();
    // Per chunk: the finest stride built for it (1 unless it lies far from the view area).
    private int[] finest = Array.Empty<int>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] weights = Array.Empty<Color>();

    public int ChunkCountX => chunksX;
    public int ChunkCountZ => chunksZ;
    public int ChunkCount => chunks.Length;
    /// <summary>Set by the renderer once every chunk at every stride is on the GPU; cleared by <see cref="Rebuild"/>.</summary>
    internal bool UploadedAll;
    /// <summary>The renderer's copy of every chunk in one vertex array, where the driver can draw from it (see <see cref="UploadedAll"/>).</summary>
    internal TerrainBuffer? Gpu;

    /// <summary>Swaps the ground textures at once; the geometry stays.</summary>
    public void SetLayers(TerrainLayers layers) => Layers = layers;

    protected override void Awake()
    {
        if (Field == null) throw new InvalidOperationException($"Terrain on '{GameObject.Name}' has no height field");
        Rebuild();
    }

    protected override void OnEnable() => Runtime.TryGet<RenderSystem>()?.Add(this);
    protected override void OnDisable() => Runtime.TryGet<RenderSystem>()?.Remove(this);

    protected override void OnDestroy()
    {
        Gpu?.Release();
        Gpu = null;
        foreach (Chunk c in chunks)
            foreach (Mesh? m in c.Lods) m?.Dispose();
    }

    /// <summary>Recomputes normals, blend weights and chunk bounds after the heights changed.</summary>
    public void Rebuild()
    {
        OnDestroy();
        HeightField f = Field;
        int cells = Math.Clamp(ChunkCells, 4, 128);
        chunksX = (f.CountX - 2) / cells + 1;
        chunksZ = (f.CountZ - 2) / cells + 1;
        normals = new Vector3[f.CountX * f.CountZ];
        weights = new Color[normals.Length];
        for (int j = 0; j < f.CountZ; j++)
            for (int i = 0; i < f.CountX; i++)
            {
                float hl = f[Math.Max(i - 1, 0), j], hr = f[Math.Min(i + 1, f.CountX - 1), j];
                float hd = f[i, Math.Max(j - 1, 0)], hu = f[i, Math.Min(j + 1, f.CountZ - 1)];
                float dx = (hr - hl) / ((Math.Min(i + 1, f.CountX - 1) - Math.Max(i - 1, 0)) * f.CellSize);
                float dz = (hu - hd) / ((Math.Min(j + 1, f.CountZ - 1) - Math.Max(j - 1, 0)) * f.CellSize);
                Vector3 n = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                normals[j * f.CountX + i] = n;
                Vector3 p = f.Vertex(i, j);
                Vector3 w = Splat != null ? Splat(p, n) : DefaultSplat(p, n);
                w = Vector3.Max(w, Vector3.Zero);
                float sum = w.X + w.Y + w.Z;
                w = sum > 1e-6f ? w / sum : Vector3.UnitX;
                // Alpha: a broad light/dark variation that breaks up the repeat of the ground pattern.
                float broad = PatchNoise(p.X * 0.021f + 31.7f, p.Z * 0.021f - 12.3f);
                weights[j * f.CountX + i] = new Color((byte)(w.X * 255f + 0.5f), (byte)(w.Y * 255f + 0.5f), (byte)(w.Z * 255f + 0.5f),
                    (byte)Math.Clamp(broad * 255f, 0f, 255f));
            }
        chunks = new Chunk[chunksX * chunksZ];
        strides = new int[chunks.Length];
        distances = new float[chunks.Length];
        finest = new int[chunks.Length];
        for (int cz = 0; cz < chunksZ; cz++)
            for (int cx = 0; cx < chunksX; cx++)
            {
                int i0 = cx * cells, j0 = cz * cells;
                int i1 = Math.Min(i0 + cells, f.CountX - 1), j1 = Math.Min(j0 + cells, f.CountZ - 1);
                float lo = float.MaxValue, hi = float.MinValue;
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        lo = MathF.Min(lo, f[i, j]);
                        hi = MathF.Max(hi, f[i, j]);
                    }
                var bounds = new Bounds(new Vector3(f.OriginX + i0 * f.CellSize, lo, f.OriginZ + j0 * f.CellSize),
                    new Vector3(f.OriginX + i1 * f.CellSize, hi, f.OriginZ + j1 * f.CellSize));
                chunks[cz * chunksX + cx] = new Chunk(i0, j0, i1, j1, bounds);
            }
        // Every stride is built now, at load, so that driving never builds or allocates a mesh. Drawn, each lives on
        // the GPU only.
        bool gpuOnly = Runtime.TryGet<RenderSystem>() is { IsHeadless: false, KeepMeshArrays: false };
        for (int c = 0; c < chunks.Length; c++)
        {
            int first = FinestLevel(chunks[c].Bounds);
            finest[c] = 1 << first;
            for (int level = first; level < MaxLodLevels; level++)
            {
                Mesh m = BuildChunk(chunks[c], 1 << level);
                m.KeepOnGpu = true;
                m.FreeArraysAfterUpload = gpuOnly;
                chunks[c].Lods[level] = m;
            }
        }
        // Read only by the chunk builds above.
        normals = Array.Empty<Vector3>();
        weights = Array.Empty<Color>();
        UploadedAll = false;
    }

    // The finest stride level any quality draws a chunk at, seen from within the view area.
    private int FinestLevel(in Bounds chunk)
    {
        if (ViewArea is not TerrainRegion a) return 0;
        Vector3 o = Offset;
        float dx = MathF.Max(0f, MathF.Max(a.MinX - (chunk.Max.X + o.X), chunk.Min.X + o.X - a.MaxX));
        float dz = MathF.Max(0f, MathF.Max(a.MinZ - (chunk.Max.Z + o.Z), chunk.Min.Z + o.Z - a.MaxZ));
        float distance = MathF.Sqrt(dx * dx + dz * dz);
        var quality = new QualitySettings();
        int finest = 1 << (MaxLodLevels - 1);
        for (int q = QualitySettings.Low; q <= QualitySettings.High; q++)
        {
            quality.SetQualityLevel(q);
            finest = Math.Min(finest, LodStep(distance, quality.TerrainBaseStep, Ring(quality)));
        }
        return BitOperations.Log2((uint)finest);
    }

    private static Vector3 DefaultSplat(Vector3 p, Vector3 n)
    {
        float slope = 1f - n.Y;  // 0 flat, ~0.29 at 45°
        float steep = SmoothStep(0.16f, 0.30f, slope);
        float patches = SmoothStep(0.55f, 0.75f, PatchNoise(p.X * 0.04f, p.Z * 0.04f));
        float mid = MathF.Max(SmoothStep(0.05f, 0.14f, slope), patches) * (1f - steep);
        return new Vector3(MathF.Max(0f, 1f - mid - steep), mid, steep);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float PatchNoise(float x, float z)
    {
        float v = 0f, amp = 0.5f;
        for (int o = 0; o < 3; o++)
        {
            v += amp * ValueNoise.Sample(x, z);
            x *= 2.03f;
            z *= 2.03f;
            amp *= 0.5f;
        }
        return v / 0.875f;
    }

    /// <summary>Where the field's coordinates sit in the world: the object's position.</summary>
    public Vector3 Offset => Transform.Position;

    /// <summary>World box of chunk <paramref name="index"/> (row-major from the field's origin corner).</summary>
    public Bounds ChunkBounds(int index)
    {
        Bounds b = chunks[index].Bounds;
        Vector3 o = Offset;
        return new Bounds(b.Min + o, b.Max + o);
    }

    /// <summary>
    /// What to draw of this terrain from <paramref name="eye"/>: the chunks inside the frustum and within
    /// <paramref name="maxDistance"/>, nearest first (what they cover then fails the depth test before it is shaded),
    /// each at its stride and with a skirt on each edge whose neighbour has another stride. The renderer and the
    /// bench floor both draw this list, so they draw the same triangles.
    /// </summary>
    public void Select(in Frustum frustum, Vector3 eye, float maxDistance, QualitySettings quality, List<TerrainPiece> into)
    {
        into.Clear();
        float ring = Ring(quality);
        for (int i = 0; i < chunks.Length; i++)
        {
            distances[i] = ChunkBounds(i).DistanceTo(eye);
            // Never finer than built: from outside the view area a chunk may ask for a stride it does not have.
            strides[i] = Math.Max(LodStep(distances[i], quality.TerrainBaseStep, ring), finest[i]);
        }
        for (int i = 0; i < chunks.Length; i++)
        {
            if (distances[i] > maxDistance || !frustum.Intersects(ChunkBounds(i))) continue;
            int cx = i % chunksX, cz = i / chunksX, s = strides[i], skirts = 0;
            if (cz > 0 && strides[i - chunksX] != s) skirts |= 1 << EdgeMinZ;
            if (cx < chunksX - 1 && strides[i + 1] != s) skirts |= 1 << EdgeMaxX;
            if (cz < chunksZ - 1 && strides[i + chunksX] != s) skirts |= 1 << EdgeMaxZ;
            if (cx > 0 && strides[i - 1] != s) skirts |= 1 << EdgeMinX;
            var piece = new TerrainPiece(i, s, skirts, distances[i]);
            int at = into.Count;
            while (at > 0 && into[at - 1].Distance > piece.Distance) at--;
            into.Insert(at, piece);
        }
    }

    /// <summary>
    /// The distance at which this ground first coarsens: the quality's ring is for cells of 2 m, and finer ground
    /// coarsens sooner in proportion, so a vertex spans about as many pixels at a given distance on any ground.
    /// </summary>
    public float Ring(QualitySettings q) => q.TerrainLodDistance * MathF.Min(1f, Field.CellSize / 2f);

    /// <summary>Chunk edges, in the order their skirts follow the surface in a chunk's indices.</summary>
    public const int EdgeMinZ = 0, EdgeMaxX = 1, EdgeMaxZ = 2, EdgeMinX = 3;

    /// <summary>
    /// Where a part of chunk <paramref name="index"/>'s indices at <paramref name="step"/> lies: part 0 is the surface,
    /// parts 1 to 4 the skirts of edges <see cref="EdgeMinZ"/> to <see cref="EdgeMinX"/>. Start and count in indices.
    /// </summary>
    public (int Start, int Count) IndexRange(int index, int step, int part)
    {
        Chunk c = chunks[index];
        int nx = (c.I1 - c.I0 + step - 1) / step + 1, nz = (c.J1 - c.J0 + step - 1) / step + 1;
        int surface = (nx - 1) * (nz - 1) * 6, alongX = (nx - 1) * 6, alongZ = (nz - 1) * 6;
        return part switch
        {
            0 => (0, surface),
            1 => (surface, alongX),
            2 => (surface + alongX, alongZ),
            3 => (surface + alongX + alongZ, alongX),
            4 => (surface + 2 * alongX + alongZ, alongZ),
            _ => throw new ArgumentOutOfRangeException(nameof(part), "parts are 0 (surface) to 4 (skirts)"),
        };
    }

    /// <summary>Most index ranges a piece draws: its surface and four skirts, none of them neighbours.</summary>
    public const int MaxRanges = 5;

    /// <summary>
    /// The index ranges a piece draws, its surface and the skirts it asks for, neighbouring parts merged into one;
    /// returns how many were written into <paramref name="into"/> (1 to <see cref="MaxRanges"/>).
    /// </summary>
    public int Ranges(in TerrainPiece piece, Span<(int Start, int Count)> into)
    {
        (int start, int count) = IndexRange(piece.Chunk, piece.Step, 0);
        int n = 0;
        for (int e = 0; e < 4; e++)
        {
            if ((piece.Skirts & (1 << e)) == 0) continue;
            (int s, int c) = IndexRange(piece.Chunk, piece.Step, e + 1);
            if (s == start + count) count += c;
            else
            {
                into[n++] = (start, count);
                (start, count) = (s, c);
            }
        }
        into[n++] = (start, count);
        return n;
    }

    /// <summary>Triangles a piece draws: its surface and the skirts it asks for.</summary>
    public int TriangleCount(in TerrainPiece piece)
    {
        Span<(int Start, int Count)> ranges = stackalloc (int, int)[MaxRanges];
        return TriangleCount(ranges[..Ranges(piece, ranges)]);
    }

    /// <summary>Triangles in index <paramref name="ranges"/>.</summary>
    public static int TriangleCount(ReadOnlySpan<(int Start, int Count)> ranges)
    {
        int indices = 0;
        foreach ((int _, int count) in ranges) indices += count;
        return indices / 3;
    }

    /// <summary>Vertex stride for a chunk that far from the camera: the base stride, doubled per ring of <paramref name="lodDistance"/>.</summary>
    public static int LodStep(float distance, int baseStep, float lodDistance)
    {
        int level = distance < lodDistance ? 0 : distance < lodDistance * 2f ? 1 : distance < lodDistance * 4f ? 2 : 3;
        return Math.Min(baseStep << level, 1 << (MaxLodLevels - 1));
    }

    /// <summary>
    /// The mesh of chunk <paramref name="index"/> at vertex stride <paramref name="step"/> (1, 2, 4 or 8), built at
    /// load; the next coarser one where the chunk lies too far from <see cref="ViewArea"/> to be drawn that fine.
    /// </summary>
    public Mesh ChunkMesh(int index, int step)
    {
        Mesh?[] lods = chunks[index].Lods;
        int level = step >= 8 ? 3 : step >= 4 ? 2 : step >= 2 ? 1 : 0;
        while (lods[level] == null) level++;
        return lods[level]!;
    }

    /// <summary>Surface height and smooth normal under world (x, z); false outside the field.</summary>
    public bool TrySample(float x, float z, out float height, out Vector3 normal)
    {
        HeightField f = Field;
        Vector3 o = f == null ? default : Offset;
        x -= o.X;
        z -= o.Z;
        if (f == null || x < f.OriginX || z < f.OriginZ || x > f.OriginX + f.SizeX || z > f.OriginZ + f.SizeZ)
        {
            height = 0f;
            normal = Vector3.UnitY;
            return false;
        }
        height = f.SampleHeight(x, z) + o.Y;
        normal = f.SampleNormal(x, z);
        return true;
    }

    private Mesh BuildChunk(in Chunk c, int step)
    {
        HeightField f = Field;
        int nx = (c.I1 - c.I0 + step - 1) / step + 1, nz = (c.J1 - c.J0 + step - 1) / step + 1;
        int skirt = 2 * (nx + nz) - 4;
        int count = nx * nz + skirt;
        var pos = new Vector3[count];
        var nor = new Vector3[count];
        var uv = new Vector2[count];
        var col = new Color[count];
        var idx = new List<ushort>((nx - 1) * (nz - 1) * 6 + skirt * 6);
        for (int b = 0; b < nz; b++)
            for (int a = 0; a < nx; a++)
            {
                int i = Math.Min(c.I0 + a * step, c.I1), j = Math.Min(c.J0 + b * step, c.J1);
                int v = b * nx + a;
                pos[v] = f.Vertex(i, j);
                nor[v] = normals[j * f.CountX + i];
                uv[v] = new Vector2(pos[v].X, pos[v].Z);
                col[v] = weights[j * f.CountX + i];
            }
        for (int b = 0; b < nz - 1; b++)
            for (int a = 0; a < nx - 1; a++)
            {
                ushort v00 = (ushort)(b * nx + a), v10 = (ushort)(v00 + 1), v01 = (ushort)(v00 + nx), v11 = (ushort)(v01 + 1);
                // Same diagonal as the height field: (i, j) to (i+1, j+1).
                idx.Add(v00); idx.Add(v11); idx.Add(v10);
                idx.Add(v00); idx.Add(v01); idx.Add(v11);
            }
        // A skirt hangs from the border so neighbours at another stride leave no gaps; each edge's skirt follows the
        // surface in the indices, edge after edge, so a draw can take the surface and only the skirts it needs.
        float drop = f.CellSize * step * 1.5f + 0.3f;
        int s = nx * nz;
        int ringStart = s;
        int ringCount = 0;
        int[] border = new int[skirt];
        for (int a = 0; a < nx; a++) border[ringCount++] = a;                          // bottom edge, +x
        for (int b = 1; b < nz; b++) border[ringCount++] = b * nx + nx - 1;           // right edge, +z
        for (int a = nx - 2; a >= 0; a--) border[ringCount++] = (nz - 1) * nx + a;    // top edge, −x
        for (int b = nz - 2; b >= 1; b--) border[ringCount++] = b * nx;               // left edge, −z
        for (int k = 0; k < ringCount; k++)
        {
            int v = border[k];
            pos[s + k] = pos[v] - new Vector3(0, drop, 0);
            nor[s + k] = nor[v];
            uv[s + k] = uv[v];
            col[s + k] = col[v];
        }
        for (int k = 0; k < ringCount; k++)
        {
            int a = border[k], b = border[(k + 1) % ringCount];
            int a2 = ringStart + k, b2 = ringStart + (k + 1) % ringCount;
            // Facing out only: a gap seen from a neighbour shows this chunk's skirt, and the neighbour's own skirt
            // covers the gap seen from here.
            idx.Add((ushort)a); idx.Add((ushort)b2); idx.Add((ushort)a2);
            idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)b2);
        }
        return new Mesh(pos, nor, uv, idx.ToArray(), col);
    }

    private struct Chunk
    {
        public Chunk(int i0, int j0, int i1, int j1, Bounds bounds)
        {
            I0 = i0;
            J0 = j0;
            I1 = i1;
            J1 = j1;
            Bounds = bounds;
            Lods = new Mesh?[MaxLodLevels];
        }

        public readonly int I0, J0, I1, J1;
        public readonly Bounds Bounds;
        public readonly Mesh?[] Lods;
    }
}
