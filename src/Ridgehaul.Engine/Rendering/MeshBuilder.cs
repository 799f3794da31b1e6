using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Joins parts into one mesh, each placed by a local transform and optionally tinted through vertex colours,
/// so a model made of many primitives costs one draw per material.
/// </summary>
public sealed class MeshBuilder
{
    private readonly MeshData data = new(256, 512);

    public int VertexCount => data.VertexCount;

    /// <summary>Appends <paramref name="part"/> transformed by <paramref name="transform"/> (row-vector, as Transform.LocalToWorld).</summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 transform, Color? tint = null)
    {
        if (data.VertexCount + part.VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"more than {Mesh.MaxVertices} vertices: start a second mesh");
        if ((tint != null || part.Colors != null) && data.Colors == null)
        {
            data.Colors = new List<Color>(data.Positions.Capacity);
            for (int i = 0; i < data.VertexCount; i++) data.Colors.Add(new Color(255, 255, 255, 255));
        }
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = data.VertexCount;
        Color t = tint ?? new Color(255, 255, 255, 255);
        for (int i = 0; i < part.VertexCount; i++)
        {
            Vector3 n = Vector3.TransformNormal(part.Normals[i], normalMatrix);
            float len = n.Length();
            data.Positions.Add(Vector3.Transform(part.Positions[i], transform));
            data.Normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            data.Uvs.Add(part.Uvs[i]);
            if (data.Colors != null)
            {
                Color c = part.Colors?[i] ?? new Color(255, 255, 255, 255);
                data.Colors.Add(new Color((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255)));
            }
        }
        ushort[] idx = part.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // A mirroring transform flips the winding; swap to keep the faces outward.
            if (mirrored) data.Triangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else data.Triangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
        return this;
    }

    /// <summary>Appends <paramref name="part"/> scaled, rotated, then moved to <paramref name="position"/>.</summary>
    public MeshBuilder Add(Mesh part, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(part, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public MeshBuilder Add(Mesh part, Vector3 position, Color? tint = null) => Add(part, Matrix4x4.CreateTranslation(position), tint);

    public Mesh Build() => data.ToMesh();
}
