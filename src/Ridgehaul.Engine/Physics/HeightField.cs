using System.Numerics;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// A regular grid of terrain heights in metres, shared by the terrain mesh and its collider.
/// Vertex (i, j) sits at (OriginX + i·CellSize, Heights[j·CountX + i], OriginZ + j·CellSize). Each cell is split
/// into two triangles along the diagonal from (i, j) to (i+1, j+1); sampling uses the same split, so a sampled
/// height lies exactly on the collision surface.
/// </summary>
public sealed class HeightField
{
    public HeightField(int countX, int countZ, float cellSize, float originX, float originZ)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentOutOfRangeException(nameof(countX), "need at least 2×2 vertices");
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CountX = countX;
        CountZ = countZ;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Heights = new float[countX * countZ];
    }

    public int CountX { get; }
    public int CountZ { get; }
    public float CellSize { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float[] Heights { get; }
    public float SizeX => (CountX - 1) * CellSize;
    public float SizeZ => (CountZ - 1) * CellSize;

    public float this[int i, int j]
    {
        get => Heights[j * CountX + i];
        set => Heights[j * CountX + i] = value;
    }

    public Vector3 Vertex(int i, int j) => new(OriginX + i * CellSize, this[i, j], OriginZ + j * CellSize);

    /// <summary>Fills every vertex from a function of world x and z.</summary>
    public void Fill(Func<float, float, float> height)
    {
        for (int j = 0; j < CountZ; j++)
            for (int i = 0; i < CountX; i++)
                this[i, j] = height(OriginX + i * CellSize, OriginZ + j * CellSize);
    }

    /// <summary>Height of the surface at world (x, z), clamped to the grid's edge outside it.</summary>
    public float SampleHeight(float x, float z)
    {
        Locate(x, z, out int i, out int j, out float u, out float v);
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];
        return u >= v
            ? h00 + u * (h10 - h00) + v * (h11 - h10)
            : h00 + v * (h01 - h00) + u * (h11 - h01);
    }

    /// <summary>Upward unit normal of the triangle under world (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Locate(x, z, out int i, out int j, out float u, out float v);
        Vector3 a = Vertex(i, j), c = Vertex(i + 1, j + 1);
        Vector3 b = u >= v ? Vertex(i + 1, j) : Vertex(i, j + 1);
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        return n.Y < 0 ? -n : n;
    }

    private void Locate(float x, float z, out int i, out int j, out float u, out float v)
    {
        float fx = Math.Clamp((x - OriginX) / CellSize, 0f, CountX - 1.0001f);
        float fz = Math.Clamp((z - OriginZ) / CellSize, 0f, CountZ - 1.0001f);
        i = (int)fx;
        j = (int)fz;
        u = fx - i;
        v = fz - j;
    }
}
