using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Merges the opaque meshes under one object that never move relative to it (scenery: trees, rocks, posts) into
/// a few meshes, one per material look and square cell, so the renderer pays one draw per cell and look instead
/// of one per piece, and still culls cell by cell. Each piece's albedo goes into the vertex colours, so pieces of
/// different colours share a batch. Where pieces carry a far stand-in, each cell also gets a merged far mesh of the
/// stand-ins (pieces without one keep their mesh in it). The pieces keep their renderers for ground shadows; the main
/// pass skips them.
/// Bake once, after the children are placed; moving a piece afterwards does not move its merged copy.
/// For scenery made of many different meshes: copies of one mesh cost less left unmerged, since the renderer
/// draws all visible copies of a mesh and look in one instanced call, without a merged copy in memory.
/// </summary>
public sealed class StaticBatch : Component
{
    public const float DefaultCellSize = 24f;

    private readonly List<Mesh> merged = new();
    private readonly List<Planned> planned = new();

    /// <summary>The merged meshes (for inspection; the batch owns and frees them).</summary>
    public IReadOnlyList<Mesh> Meshes => merged;
    /// <summary>How many renderers were folded into <see cref="Meshes"/>.</summary>
    public int PieceCount { get; private set; }

    /// <summary>
    /// Adds a batch to <paramref name="root"/> for every opaque renderer under it (inactive ones included). The
    /// pieces are sorted into batches now and merged when the root first shows, so content that is never shown
    /// (other levels, other countries) costs no merged copy; headless, where nothing is drawn, nothing is merged.
    /// </summary>
    public static StaticBatch Bake(GameObject root, float cellSize = DefaultCellSize) =>
        Bake(root, cellSize, drawn: root.Runtime.TryGet<RenderSystem>() is { IsHeadless: false });

    internal static StaticBatch Bake(GameObject root, float cellSize, bool drawn)
    {
        if (root.Get<StaticBatch>() != null) throw new InvalidOperationException($"'{root.Name}' is already batched");
        StaticBatch batch = root.Add<StaticBatch>();
        if (drawn)
        {
            batch.Plan(cellSize);
            // Only a batch already shown merges now. Inside a scene build nothing is shown yet (a level object the
            // builder hides right after would otherwise merge all the same); the build's end shows what is active.
            if (batch.HasEnabled) batch.Fill();
        }
        return batch;
    }

    /// <summary>Sorts and merges the renderers under this object now, shown or not, drawn or not.</summary>
    public void Merge(float cellSize = DefaultCellSize)
    {
        Plan(cellSize);
        Fill();
    }

    protected override void OnEnable() => Fill();

    private void Plan(float cellSize)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive");
        if (planned.Count > 0) throw new InvalidOperationException($"'{GameObject.Name}' is already merged");
        var renderers = new List<MeshRenderer>();
        GameObject.GetAllInChildren(renderers, includeInactive: true);
        Matrix4x4.Invert(Transform.LocalToWorld, out Matrix4x4 toRoot);
        var groups = new Dictionary<(Look Look, int X, int Z), List<Part>>();
        foreach (MeshRenderer r in renderers)
        {
            Mesh? m = r.Mesh;
            if (m == null || r.Batched || !r.Visible || !r.Enabled || r.Material.IsTransparent || m.TriangleCount == 0) continue;
            Matrix4x4 place = r.Transform.LocalToWorld * toRoot;
            Vector3 c = Vector3.Transform(m.LocalBounds.Center, place);
            var key = (Look.Of(r.Material), (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out List<Part>? parts)) groups[key] = parts = new List<Part>();
            parts.Add(new Part(r, place));
        }

        foreach (((Look look, int _, int _), List<Part> parts) in groups)
        {
            int start = 0;
            while (start < parts.Count)
            {
                int end = start, vertices = 0;
                // Every mesh fits 16-bit indices on its own, so each batch takes at least one piece.
                while (end < parts.Count && (end == start || vertices + MostVertices(parts[end].Renderer) <= Mesh.MaxVertices))
                    vertices += MostVertices(parts[end++].Renderer);
                MeshRenderer holder = GameObject.AddChild("Batch").Add<MeshRenderer>();
                holder.Material = look.ToMaterial();
                planned.Add(new Planned(parts.GetRange(start, end - start), holder));
                start = end;
            }
        }
    }

    // A piece's share of a batch: the larger of its mesh and its far stand-in, so both merged forms fit.
    private static int MostVertices(MeshRenderer r) => Math.Max(r.Mesh!.VertexCount, r.FarMesh?.VertexCount ?? 0);

    // Builds the merged meshes not built yet; their pieces leave the main pass from then on.
    private void Fill()
    {
        foreach (Planned p in planned)
        {
            if (p.Holder.Mesh != null) continue;
            Mesh mesh = Build(p.Parts, far: false);
            merged.Add(mesh);
            p.Holder.Mesh = mesh;
            if (p.Parts.Exists(part => part.Renderer.FarMesh != null))
            {
                Mesh far = Build(p.Parts, far: true);
                merged.Add(far);
                p.Holder.FarMesh = far;
            }
            foreach (Part part in p.Parts) part.Renderer.Batched = true;
            PieceCount += p.Parts.Count;
        }
    }

    private static Mesh Build(List<Part> parts, bool far)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (Part p in parts)
        {
            Mesh m = Source(p.Renderer, far);
            vertexCount += m.VertexCount;
            indexCount += m.Indices.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new ushort[indexCount];
        int v = 0, x = 0;
        foreach ((MeshRenderer r, Matrix4x4 place) in parts)
        {
            Mesh m = Source(r, far);
            Matrix4x4.Invert(place, out Matrix4x4 inverse);
            Matrix4x4 normalPlace = Matrix4x4.Transpose(inverse);
            bool mirrored = place.GetDeterminant() < 0f;
            Color albedo = r.Material.Albedo;
            for (int k = 0; k < m.VertexCount; k++)
            {
                positions[v + k] = Vector3.Transform(m.Positions[k], place);
                Vector3 n = Vector3.TransformNormal(m.Normals[k], normalPlace);
                normals[v + k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + k] = m.Uvs[k];
                colors[v + k] = m.Colors == null ? albedo : Tint(m.Colors[k], albedo);
            }
            for (int k = 0; k < m.Indices.Length; k += 3)
            {
                // A mirroring scale flips the winding; swap two corners to keep the front faces in front.
                indices[x + k] = (ushort)(m.Indices[k] + v);
                indices[x + k + 1] = (ushort)(m.Indices[mirrored ? k + 2 : k + 1] + v);
                indices[x + k + 2] = (ushort)(m.Indices[mirrored ? k + 1 : k + 2] + v);
            }
            v += m.VertexCount;
            x += m.Indices.Length;
        }
        return new Mesh(positions, normals, uvs, indices, colors);
    }

    private static Mesh Source(MeshRenderer r, bool far) => far && r.FarMesh != null ? r.FarMesh : r.Mesh!;

    private static Color Tint(Color c, Color albedo) => new(
        (byte)(c.R * albedo.R / 255), (byte)(c.G * albedo.G / 255), (byte)(c.B * albedo.B / 255), (byte)(c.A * albedo.A / 255));

    protected override void OnDestroy()
    {
        foreach (Mesh m in merged) m.Dispose();
        merged.Clear();
    }

    private readonly record struct Part(MeshRenderer Renderer, Matrix4x4 Place);

    private readonly record struct Planned(List<Part> Parts, MeshRenderer Holder);

    // Everything of a material that the vertex colours cannot carry.
    private readonly record struct Look(Texture? Texture, Vector2 Tiling, Color Emissive, float EmissiveStrength, bool Unlit, bool DoubleSided)
    {
        public static Look Of(Material m) => new(m.Texture, m.Texture == null ? Vector2.One : m.Tiling,
            m.Emissive, m.EmissiveStrength, m.Unlit, m.DoubleSided);

        public Material ToMaterial() => new()
        {
            Texture = Texture, Tiling = Tiling, Emissive = Emissive, EmissiveStrength = EmissiveStrength, Unlit = Unlit, DoubleSided = DoubleSided,
        };
    }
}
