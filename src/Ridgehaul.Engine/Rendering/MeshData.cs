/*
 * Collects vertices in parallel lists and triangles as index triples, which ToMesh checks, narrows
 * to 16 bits and copies into a Mesh.
 */
using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>Growable vertex and index lists used while a mesh is being built.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions;
    public readonly List<Vector3> Normals;
    public readonly List<Vector2> Uvs;
    /// <summary>
    /// Null means untinted; whoever creates it midway must first add one entry per existing vertex,
    /// since the Mesh constructor rejects unequal lengths.
    /// </summary>
    public List<Color>? Colors;
    public readonly List<int> Indices;

    public MeshData(int vertices = 64, int indices = 128)
    {
        Positions = new(vertices);
        Normals = new(vertices);
        Uvs = new(vertices);
        Indices = new(indices);
    }

    public int VertexCount => Positions.Count;

    public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors?.Add(new Color(255, 255, 255, 255));
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Two triangles over a counter-clockwise quad a-b-c-d.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        // Shares the a-c diagonal and keeps the winding: 0,1,2,3 gives 0,1,2 and 0,2,3.
        Triangle(a, c, d);
    }

    public Mesh ToMesh(bool dropDegenerate = false)
    {
        // Checked before narrowing, as a cast to ushort would wrap index 65536 to 0.
        if (Positions.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"{Positions.Count} vertices: split the mesh, at most {Mesh.MaxVertices} fit 16-bit indices");
        var idx = new List<ushort>(Indices.Count);
        for (int i = 0; i < Indices.Count; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // The cross product's length is twice the triangle's area, so areas below 5e-7 are
            // dropped, such as the collapsed ones at a capsule's poles; their vertices stay.
            if (dropDegenerate && Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]).LengthSquared() < 1e-12f) continue;
            idx.Add((ushort)a);
            idx.Add((ushort)b);
            idx.Add((ushort)c);
        }
        return new Mesh(Positions.ToArray(), Normals.ToArray(), Uvs.ToArray(), idx.ToArray(), Colors?.ToArray());
    }
}
