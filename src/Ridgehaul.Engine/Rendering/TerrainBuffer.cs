using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Every chunk of a <see cref="Terrain"/> at every stride in one GL vertex array: one vertex buffer, one index
/// buffer, each chunk mesh at its own base vertex. A frame's pieces then go to the driver in a single multi-draw
/// call: a software driver re-validates its vertex state whenever the bound arrays change, which a vertex array
/// per chunk made it do for every chunk of every frame.
/// </summary>
internal sealed unsafe class TerrainBuffer : IGpuResource
{
    // Interleaved: position, uv, normal (floats), colour (bytes).
    private const int Stride = 36;

    private readonly RaylibRenderer owner;
    private readonly Terrain terrain;
    private readonly uint vao, vbo, ebo;
    // Per chunk and stride level: where that mesh's vertices and indices start in the shared buffers.
    private readonly int[] baseVertex, firstIndex;
    // One frame's draw list, sized for every range of every chunk.
    private readonly int[] counts, bases;
    private readonly nint[] offsets;
    private int queued;
    public bool Released { get; private set; }

    /// <summary>Uploads every chunk mesh of <paramref name="t"/>; the attribute locations are the ground program's.</summary>
    public TerrainBuffer(RaylibRenderer owner, Terrain t, int position, int uv, int normal, int color)
    {
        this.owner = owner;
        terrain = t;
        int slots = t.ChunkCount * Terrain.MaxLodLevels;
        baseVertex = new int[slots];
        firstIndex = new int[slots];
        counts = new int[t.ChunkCount * Terrain.MaxRanges];
        bases = new int[counts.Length];
        offsets = new nint[counts.Length];

        // A chunk too far from the view area to be drawn fine hands its coarser mesh to the finer strides: those
        // slots share one copy.
        var meshes = new List<Mesh>();
        int vertices = 0, indices = 0;
        for (int c = 0; c < t.ChunkCount; c++)
            for (int level = 0; level < Terrain.MaxLodLevels; level++)
            {
                Mesh m = t.ChunkMesh(c, 1 << level);
                int slot = c * Terrain.MaxLodLevels + level;
                if (level > 0 && ReferenceEquals(m, t.ChunkMesh(c, 1 << (level - 1))))
                {
                    baseVertex[slot] = baseVertex[slot - 1];
                    firstIndex[slot] = firstIndex[slot - 1];
                    continue;
                }
                baseVertex[slot] = vertices;
                firstIndex[slot] = indices;
                vertices += m.VertexCount;
                indices += m.Indices.Length;
                meshes.Add(m);
            }

        // Sized on the GPU first, then filled mesh by mesh through one small scratch array: a whole level's ground
        // in one managed array would be tens of megabytes at the load's peak.
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vertices * Stride, false);
        Attribute(position, 3, Gl.Float, false, 0);
        Attribute(uv, 2, Gl.Float, false, 12);
        Attribute(normal, 3, Gl.Float, false, 20);
        Attribute(color, 4, Gl.UnsignedByte, true, 32);
        ebo = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), false);
        var scratch = new byte[meshes.Max(m => m.VertexCount) * Stride];
        int v = 0, k = 0;
        foreach (Mesh m in meshes)
        {
            fixed (byte* bytes = scratch)
            {
                for (int i = 0; i < m.VertexCount; i++)
                {
                    float* f = (float*)(bytes + i * Stride);
                    Vector3 p = m.Positions[i], n = m.Normals[i];
                    Vector2 st = m.Uvs[i];
                    f[0] = p.X; f[1] = p.Y; f[2] = p.Z;
                    f[3] = st.X; f[4] = st.Y;
                    f[5] = n.X; f[6] = n.Y; f[7] = n.Z;
                    Color col = m.Colors != null ? m.Colors[i] : Color.White;
                    byte* b = (byte*)(f + 8);
                    b[0] = col.R; b[1] = col.G; b[2] = col.B; b[3] = col.A;
                }
                Rlgl.UpdateVertexBuffer(vbo, bytes, m.VertexCount * Stride, v * Stride);
            }
            // With this array bound the element buffer bound for the update is its own.
            fixed (ushort* i = m.Indices) Rlgl.UpdateVertexBufferElements(ebo, i, m.Indices.Length * sizeof(ushort), k * sizeof(ushort));
            v += m.VertexCount;
            k += m.Indices.Length;
        }
        Rlgl.DisableVertexArray();

        // The arrays live on the GPU only now, as they did one mesh at a time.
        foreach (Mesh m in meshes)
            if (m.FreeArraysAfterUpload) m.FreeArrays();
    }

    private static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        if (location < 0) return;  // the program does not read it
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Adds a piece's index ranges (<see cref="Terrain.Ranges"/>) to this frame's call.</summary>
    public void Add(in TerrainPiece p, ReadOnlySpan<(int Start, int Count)> ranges)
    {
        int slot = p.Chunk * Terrain.MaxLodLevels + System.Numerics.BitOperations.Log2((uint)p.Step);
        foreach ((int start, int count) in ranges)
        {
            counts[queued] = count;
            offsets[queued] = (nint)((long)(firstIndex[slot] + start) * sizeof(ushort));
            bases[queued] = baseVertex[slot];
            queued++;
        }
    }

    /// <summary>Draws what was added, in one call (the program and its uniforms must be bound); returns the GL calls made.</summary>
    public int Draw()
    {
        int n = queued;
        queued = 0;
        if (n == 0) return 0;
        Rlgl.EnableVertexArray(vao);
        fixed (int* c = counts, b = bases)
        fixed (nint* o = offsets)
            Gl.MultiDrawElementsBaseVertex(c, o, n, b);
        Rlgl.DisableVertexArray();
        return 1;
    }

    public void Release()
    {
        if (Released) return;
        Released = true;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        owner.Forget(this);
    }
}
