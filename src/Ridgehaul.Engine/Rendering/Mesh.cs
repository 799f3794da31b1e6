using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions, normals, uvs, optional vertex colours and 16-bit indices
/// (counter-clockwise front faces). The raylib renderer uploads it on first draw; <see cref="Dispose"/> frees that copy.
/// </summary>
public sealed class Mesh : IDisposable
{
    public const int MaxVertices = 65535;

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        if (positions.Length > MaxVertices) throw new ArgumentException($"{positions.Length} vertices: a mesh holds at most {MaxVertices}");
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors != null && colors.Length != positions.Length))
            throw new ArgumentException("every vertex array must have one entry per position");
        if (indices.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3");
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= positions.Length) throw new ArgumentException($"index {indices[i]} is past the last vertex");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        VertexCount = positions.Length;
        TriangleCount = indices.Length / 3;
        RecalculateBounds();
    }

    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public Color[]? Colors { get; private set; }
    public ushort[] Indices { get; private set; }
    public int VertexCount { get; }
    public int TriangleCount { get; }

    /// <summary>
    /// Frees the arrays once the renderer has uploaded them (counts and bounds stay): for meshes that are only ever
    /// drawn, never read or edited again, like terrain chunks. Headless, nothing is uploaded and they stay.
    /// </summary>
    public bool FreeArraysAfterUpload { get; set; }

    /// <summary>True once the arrays were freed after an upload: the mesh can be drawn from its GPU copy only.</summary>
    public bool ArraysFreed { get; private set; }

    internal void FreeArrays()
    {
        Positions = Normals = Array.Empty<Vector3>();
        Uvs = Array.Empty<Vector2>();
        Colors = Colors == null ? null : Array.Empty<Color>();
        Indices = Array.Empty<ushort>();
        ArraysFreed = true;
    }
    /// <summary>Box around the vertices in the mesh's own space.</summary>
    public Bounds LocalBounds { get; private set; }
    /// <summary>Radius of the sphere around the bounds' centre that holds every vertex.</summary>
    public float BoundingRadius { get; private set; }

    /// <summary>The renderer keeps the GPU copy even while unused (set for meshes that return at any moment).</summary>
    public bool KeepOnGpu { get; set; }

    /// <summary>Set by the renderer that uploaded the mesh.</summary>
    internal IGpuResource? Gpu;
    private static int made;
    /// <summary>Tells meshes apart in a stable order (the renderer sorts draws by it).</summary>
    internal readonly int Id = Interlocked.Increment(ref made);
    internal int Version;
    internal int VertexVersion;

    /// <summary>Call after editing the arrays so the renderer uploads them again.</summary>
    public void MarkChanged()
    {
        ThrowIfFreed();
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Call after moving vertices (positions, normals, colours) without touching indices or uvs, for example
    /// every frame for an animated surface: the renderer rewrites those buffers in place. Bounds are kept, so
    /// keep the motion within them.
    /// </summary>
    public void MarkVerticesChanged()
    {
        ThrowIfFreed();
        VertexVersion++;
    }

    private void ThrowIfFreed()
    {
        if (ArraysFreed) throw new InvalidOperationException("this mesh's arrays were freed after its upload; it cannot change");
    }

    public void Dispose()
    {
        Gpu?.Release();
        Gpu = null;
    }

    private void RecalculateBounds()
    {
        LocalBounds = Bounds.FromPoints(Positions);
        Vector3 c = LocalBounds.Center;
        float r2 = 0f;
        foreach (Vector3 p in Positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        BoundingRadius = MathF.Sqrt(r2);
    }

    // ---- primitives -------------------------------------------------------------------------------------

    /// <summary>A box of full size <paramref name="size"/> centred on the origin; each face has its own 0..1 uvs.</summary>
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var b = new MeshData(24, 36);
        // normal, then the face's right and up axes (right × up = normal keeps the winding counter-clockwise).
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh();
    }

    private static void Face(MeshData b, Vector3 n, Vector3 right, Vector3 up, Vector3 h)
    {
        int start = b.VertexCount;
        Vector3 c = n * h, r = right * h, u = up * h;
        b.Vertex(c - r - u, n, new Vector2(0, 1));
        b.Vertex(c + r - u, n, new Vector2(1, 1));
        b.Vertex(c + r + u, n, new Vector2(1, 0));
        b.Vertex(c - r + u, n, new Vector2(0, 0));
        b.Quad(start, start + 1, start + 2, start + 3);
    }

    /// <summary>A capped cylinder of <paramref name="height"/> centred on the origin with its axis along Y (raylib's own starts at y = 0).</summary>
    public static Mesh Cylinder(float radius, float height, int slices = 16)
    {
        slices = Math.Max(3, slices);
        var b = new MeshData((slices + 1) * 2 + (slices + 1) * 2 + 2, slices * 12);
        float hy = height * 0.5f;
        int side = b.VertexCount;
        for (int s = 0; s <= slices; s++)
        {
            float a = s * MathF.Tau / slices;
            var n = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
            float u = (float)s / slices;
            b.Vertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2(u, 1));
            b.Vertex(n * radius + new Vector3(0, hy, 0), n, new Vector2(u, 0));
        }
        for (int s = 0; s < slices; s++)
        {
            int i = side + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
        Cap(b, radius, hy, slices, 1f);
        Cap(b, radius, -hy, slices, -1f);
        return b.ToMesh();
    }

    private static void Cap(MeshData b, float radius, float y, int slices, float sign)
    {
        var n = new Vector3(0, sign, 0);
        int center = b.VertexCount;
        b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= slices; s++)
        {
            float a = s * MathF.Tau / slices;
            float cx = MathF.Cos(a), sz = -MathF.Sin(a);
            b.Vertex(new Vector3(cx * radius, y, sz * radius), n, new Vector2(0.5f + cx * 0.5f, 0.5f + sz * 0.5f));
        }
        for (int s = 0; s < slices; s++)
        {
            if (sign > 0) b.Triangle(center, center + 1 + s, center + 2 + s);
            else b.Triangle(center, center + 2 + s, center + 1 + s);
        }
    }

    /// <summary>A uv sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int slices = 16) => Capsule(radius, radius * 2f, rings, slices);

    /// <summary>A capsule of total <paramref name="height"/> (caps included) centred on the origin, axis Y; height ≤ 2·radius gives a sphere.</summary>
    public static Mesh Capsule(float radius, float height, int rings = 12, int slices = 16)
    {
        rings = Math.Max(2, rings + (rings & 1));  // even, so the equator splits the halves
        slices = Math.Max(3, slices);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshData((rings + 2) * (slices + 1), (rings + 1) * slices * 6);
        int row = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;  // 0 at the top
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            int copies = (half > 0f && r == rings / 2) ? 2 : 1;  // a capsule repeats the equator for its straight part
            for (int c = 0; c < copies; c++)
            {
                float offset = half > 0f ? (r < rings / 2 || (r == rings / 2 && c == 0) ? half : -half) : 0f;
                for (int s = 0; s <= slices; s++)
                {
                    float a = s * MathF.Tau / slices;
                    var n = new Vector3(ring * MathF.Cos(a), y, -ring * MathF.Sin(a));
                    b.Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / slices, (float)r / rings));
                }
                row++;
            }
        }
        for (int r = 0; r < row - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, below = a + slices + 1;
                b.Quad(below, below + 1, a + 1, a);
            }
        return b.ToMesh(dropDegenerate: true);
    }

    /// <summary>A flat rectangle in XZ centred on the origin, facing +Y, split into <paramref name="resX"/>×<paramref name="resZ"/> cells.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, int resX = 1, int resZ = 1)
    {
        resX = Math.Max(1, resX);
        resZ = Math.Max(1, resZ);
        var b = new MeshData((resX + 1) * (resZ + 1), resX * resZ * 6);
        for (int j = 0; j <= resZ; j++)
            for (int i = 0; i <= resX; i++)
            {
                float u = (float)i / resX, v = (float)j / resZ;
                b.Vertex(new Vector3((u - 0.5f) * sizeX, 0, (v - 0.5f) * sizeZ), Vector3.UnitY, new Vector2(u, v));
            }
        for (int j = 0; j < resZ; j++)
            for (int i = 0; i < resX; i++)
            {
                int a = j * (resX + 1) + i, c = a + resX + 1;
                b.Quad(a, c, c + 1, a + 1);
            }
        return b.ToMesh();
    }
}
