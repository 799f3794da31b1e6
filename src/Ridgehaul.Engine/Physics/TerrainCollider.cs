using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// The static triangle surface of a <see cref="HeightField"/> (world coordinates of the field, offset by the object's
/// pose, never scaled), or of the cells of <see cref="Region"/> only. Never a trigger and never on a moving body;
/// triangles follow the field's own diagonal split. The triangle mesh is built once per field, region, cells and
/// heights and shared while any body holds it, so a reload of the same ground only creates the shapes; the mesh of
/// a ground no loaded scene uses goes with the next collection.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public HeightField? Field;
    /// <summary>Only the cells touching this rectangle collide; null for the whole field.</summary>
    public TerrainRegion? Region;
    /// <summary>Which cells (by their lower-corner vertex i, j) of the region are solid; null for all. Two colliders
    /// with opposite filters split one ground between two objects (a road and the ground beside it).</summary>
    public Func<int, int, bool>? Cells;

    private static readonly ConditionalWeakTable<HeightField, MeshCache> meshes = new();

    internal override RigidBodyShape CreateShape() => throw new NotSupportedException("a terrain has many shapes");

    internal override void CreateShapes(List<RigidBodyShape> into)
    {
        HeightField field = Field ?? throw new InvalidOperationException($"'{GameObject.Name}': TerrainCollider has no Field");
        if (IsTrigger) throw new InvalidOperationException($"'{GameObject.Name}': a terrain cannot be a trigger");
        (int i0, int j0, int i1, int j1) = CellRange(field, Region);
        if (i1 <= i0 || j1 <= j0) throw new InvalidOperationException($"'{GameObject.Name}': the region {Region} lies outside the field");
        TriangleMesh? mesh = meshes.GetValue(field, _ => new MeshCache()).Get(field, i0, j0, i1, j1, Cells);
        if (mesh == null) return;
        foreach (TriangleShape t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }

    /// <summary>Vertex range [i0..i1] × [j0..j1] covering the region, clamped to the field.</summary>
    internal static (int I0, int J0, int I1, int J1) CellRange(HeightField f, TerrainRegion? region)
    {
        if (region is not TerrainRegion r) return (0, 0, f.CountX - 1, f.CountZ - 1);
        int i0 = Math.Max(0, (int)MathF.Floor((r.MinX - f.OriginX) / f.CellSize));
        int j0 = Math.Max(0, (int)MathF.Floor((r.MinZ - f.OriginZ) / f.CellSize));
        int i1 = Math.Min(f.CountX - 1, (int)MathF.Ceiling((r.MaxX - f.OriginX) / f.CellSize));
        int j1 = Math.Min(f.CountZ - 1, (int)MathF.Ceiling((r.MaxZ - f.OriginZ) / f.CellSize));
        return (i0, j0, i1, j1);
    }

    /// <summary>
    /// Meshes of one field by cell range, each checked against a hash of its heights so an edited field is rebuilt.
    /// Held weakly: the shapes of live bodies keep a mesh, so a level's ground (megabytes) does not outlive the scenes
    /// that use it in a process that plays level after level. A null target marks a range with no solid cell.
    /// </summary>
    private sealed class MeshCache
    {
        private readonly Dictionary<(int, int, int, int, ulong), WeakReference<TriangleMesh>?> built = new();
        private readonly List<(int, int, int, int, ulong)> dead = new();

        public TriangleMesh? Get(HeightField f, int i0, int j0, int i1, int j1, Func<int, int, bool>? cells)
        {
            // Headless runtimes may load in parallel; building under the lock keeps one mesh per key.
            lock (built)
            {
                bool[]? solid = cells == null ? null : Mask(i0, j0, i1, j1, cells);
                var key = (i0, j0, i1, j1, Hash(f, i0, j0, i1, j1, solid));
                if (built.TryGetValue(key, out WeakReference<TriangleMesh>? held))
                {
                    if (held == null) return null;
                    if (held.TryGetTarget(out TriangleMesh? kept)) return kept;
                }
                Prune();
                TriangleMesh? mesh = Build(f, i0, j0, i1, j1, solid);
                built[key] = mesh == null ? null : new WeakReference<TriangleMesh>(mesh);
                return mesh;
            }
        }

        // Entries whose mesh was collected.
        private void Prune()
        {
            foreach (var (key, held) in built)
                if (held != null && !held.TryGetTarget(out _)) dead.Add(key);
            foreach (var key in dead) built.Remove(key);
            dead.Clear();
        }

        private static bool[] Mask(int i0, int j0, int i1, int j1, Func<int, int, bool> cells)
        {
            int nx = i1 - i0;
            var mask = new bool[nx * (j1 - j0)];
            for (int j = j0; j < j1; j++)
                for (int i = i0; i < i1; i++)
                    mask[(j - j0) * nx + i - i0] = cells(i, j);
            return mask;
        }

        // The heights and the solid cells: an edited field or another filter gets its own mesh.
        private static ulong Hash(HeightField f, int i0, int j0, int i1, int j1, bool[]? solid)
        {
            ulong h = 14695981039346656037UL;
            float[] heights = f.Heights;
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    h = (h ^ BitConverter.SingleToUInt32Bits(heights[j * f.CountX + i])) * 1099511628211UL;
            if (solid != null)
                foreach (bool s in solid) h = (h ^ (s ? 1UL : 2UL)) * 1099511628211UL;
            return h;
        }

        private static TriangleMesh? Build(HeightField f, int i0, int j0, int i1, int j1, bool[]? solid)
        {
            int nx = i1 - i0 + 1, nz = j1 - j0 + 1;
            var vertices = new JVector[nx * nz];
            for (int j = 0; j < nz; j++)
                for (int i = 0; i < nx; i++)
                    vertices[j * nx + i] = f.Vertex(i0 + i, j0 + j);
            var indices = new List<int>((nx - 1) * (nz - 1) * 6);
            for (int j = 0; j < nz - 1; j++)
                for (int i = 0; i < nx - 1; i++)
                {
                    if (solid != null && !solid[j * (nx - 1) + i]) continue;
                    int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
                    // Counter-clockwise seen from above, split along (i,j)-(i+1,j+1) like HeightField.SampleHeight.
                    indices.Add(a); indices.Add(d); indices.Add(b);
                    indices.Add(a); indices.Add(c); indices.Add(d);
                }
            return indices.Count == 0 ? null : new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), true);
        }
    }
}
