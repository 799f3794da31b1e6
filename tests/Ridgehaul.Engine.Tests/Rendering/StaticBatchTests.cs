/*
 * Exercises StaticBatch, which merges many small renderers into a few meshes, in a headless
 * runtime with its own temporary folder. The tests build a root with Piece children, then either
 * call Merge directly or let Bake leave the merging until the root shows. They compare the merged
 * meshes with the pieces they came from: place, colour, facing, triangle counts and far forms.
 * Merged positions are in the batch root's space, so they need the root's matrix before they
 * compare with a piece's world position.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Material = Ridgehaul.Engine.Rendering.Material;
using Mesh = Ridgehaul.Engine.Rendering.Mesh;

namespace Ridgehaul.Engine.Tests.Rendering;

public class StaticBatchTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-batch-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime rt;

    public StaticBatchTests()
    {
        rt = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        rt.RethrowErrors = true;
    }

    public void Dispose()
    {
        // The runtime is closed first; a folder that cannot be deleted because of an IOException
        // is left behind without failing the test.
        rt.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Position, yaw in radians about Y and scale are all relative to the parent, so a piece's
    /// world place also carries the turn and offset of the root above it.
    /// </summary>
    private static MeshRenderer Piece(GameObject parent, Mesh mesh, Material material, Vector3 at, float yaw, Vector3 scale)
    {
        GameObject obj = parent.AddChild("Piece");
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        obj.Transform.LocalScale = scale;
        MeshRenderer r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    [Fact]
    public void PiecesMergeByLookAndCellKeepingTheirWorldPlaceColourAndFacing()
    {
        Mesh box = Mesh.Box(new Vector3(1f, 2f, 0.5f));
        var red = new Material(new Color(200, 40, 30, 255));
        var green = new Material(new Color(20, 180, 40, 255));
        var glowing = new Material(new Color(255, 255, 255, 255)) { Emissive = new Color(250, 200, 40, 255) };
        var glass = new Material(new Color(255, 255, 255, 255)) { Alpha = 0.5f };
        StaticBatch batch = null!;
        var pieces = new List<MeshRenderer>();
        MeshRenderer window = null!;
        rt.Build(() =>
        {
            GameObject root = rt.CreateObject("Scenery");
            // A moved and turned root tells root space from world space: with an identity root, a
            // mix-up of the two would go unnoticed.
            root.Transform.LocalPosition = new Vector3(5f, 1f, -3f);
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
            GameObject group = root.AddChild("Group");
            group.SetActive(false);  // inactive pieces are baked too: the environment shows them later
            pieces.Add(Piece(root, box, red, new Vector3(11f, 0f, 12f), 0.3f, Vector3.One));
            pieces.Add(Piece(group, box, green, new Vector3(7f, 0.5f, 14f), 1.1f, new Vector3(2f, 1f, 0.5f)));
            // A scale of -1 on one axis reverses the triangles' winding, so the merge has to swap
            // their order back to keep them facing out.
            pieces.Add(Piece(root, box, red, new Vector3(12f, 0f, 9f), 0f, new Vector3(-1f, 1f, 1f)));  // mirrored
            pieces.Add(Piece(root, box, glowing, new Vector3(10f, 0f, 10f), 0f, Vector3.One));
            pieces.Add(Piece(root, box, red, new Vector3(300f, 0f, 10f), 0f, Vector3.One));  // another cell
            window = Piece(root, box, glass, new Vector3(10f, 3f, 10f), 0f, Vector3.One);
            (batch = root.Add<StaticBatch>()).Merge();
        });

        // Red and green share a look; the glowing piece and the far cell get their own; the glass stays alone.
        Assert.Equal(3, batch.Meshes.Count);
        // Five of the six pieces are merged; the transparent window keeps its own renderer.
        Assert.Equal(5, batch.PieceCount);
        Assert.All(pieces, p => Assert.True(p.Batched));
        Assert.False(window.Batched);

        Matrix4x4 rootToWorld = batch.Transform.LocalToWorld;
        var merged = batch.Meshes.ToList();
        foreach (MeshRenderer p in pieces)
        {
            Matrix4x4 world = p.Transform.LocalToWorld;
            Vector3 first = Vector3.Transform(box.Positions[0], world);
            // Single demands that exactly one merged mesh holds the piece's first vertex, so a
            // piece baked into two different meshes fails here.
            Mesh holder = merged.Single(m => m.Positions.Any(q => Vector3.Distance(Vector3.Transform(q, rootToWorld), first) < 1e-3f));
            int at = Array.FindIndex(holder.Positions, q => Vector3.Distance(Vector3.Transform(q, rootToWorld), first) < 1e-3f);
            // The piece's vertices must lie in one run in the box's own order, so vertex k is
            // found at the first match plus k.
            for (int k = 0; k < box.VertexCount; k++)
            {
                Assert.True(Vector3.Distance(Vector3.Transform(holder.Positions[at + k], rootToWorld), Vector3.Transform(box.Positions[k], world)) < 1e-3f);
                // Red and green share one mesh, so the material's albedo has to travel in the
                // vertex colours.
                Assert.Equal(p.Material.Albedo, holder.Colors![at + k]);
            }
        }
        // Every merged triangle still faces the way its normals point, the mirrored piece's included.
        foreach (Mesh m in merged)
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                // The cross product gives the side the winding faces; a positive dot product means
                // the stored normal is on that side.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), m.Normals[m.Indices[t]]) > 0f);
            }
        Assert.Contains(batch.GameObject.Children, c => c.Get<MeshRenderer>()?.Material.Emissive.R == 250);
    }

    [Fact]
    public void ABatchPastTheVertexLimitSplitsWithoutLosingATriangle()
    {
        Mesh ball = Mesh.Sphere(0.5f, 24, 32);
        // Whole balls fill a mesh: if 70 fit, this makes 143, filling two meshes and leaving three
        // balls for a third.
        int pieces = Mesh.MaxVertices / ball.VertexCount * 2 + 3;
        StaticBatch batch = null!;
        rt.Build(() =>
        {
            GameObject root = rt.CreateObject("Rocks");
            // Each piece has its own Material object, so merging into three meshes shows that
            // equal looks are matched by value, not by instance.
            for (int i = 0; i < pieces; i++) Piece(root, ball, new Material(), new Vector3(i % 10, 0f, i / 10), i, Vector3.One);
            (batch = root.Add<StaticBatch>()).Merge();
        });
        Assert.Equal(3, batch.Meshes.Count);
        Assert.All(batch.Meshes, m => Assert.True(m.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(pieces * ball.TriangleCount, batch.Meshes.Sum(m => m.TriangleCount));
    }

    [Fact]
    public void FarStandInsMergeIntoTheirCellsFarMeshAndPiecesWithoutOneKeepTheirMesh()
    {
        Mesh fine = Mesh.Sphere(0.5f, 12, 16), coarse = Mesh.Sphere(0.5f, 4, 6), box = Mesh.Box(Vector3.One);
        var look = new Material();
        GameObject root = null!;
        rt.Build(() =>
        {
            root = rt.CreateObject("Trees");
            Piece(root, fine, look, new Vector3(1f, 0f, 1f), 0f, Vector3.One).FarMesh = coarse;
            Piece(root, fine, look, new Vector3(3f, 0f, 2f), 1f, new Vector3(2f)).FarMesh = coarse;
            Piece(root, box, look, new Vector3(2f, 0f, 4f), 0f, Vector3.One);  // no stand-in: the same in both
            Piece(root, box, look, new Vector3(200f, 0f, 4f), 0f, Vector3.One);  // a cell with none gets no far mesh
            root.Add<StaticBatch>().Merge();
        });
        // The original pieces are children of the root too, so the merged renderers are picked out
        // by their name.
        var holders = root.Children.Select(c => c.Get<MeshRenderer>()).OfType<MeshRenderer>().Where(r => r.GameObject.Name == "Batch").ToList();
        Assert.Equal(2, holders.Count);
        MeshRenderer trees = holders.Single(h => h.FarMesh != null);
        Assert.Null(holders.Single(h => h != trees).FarMesh);
        Assert.Equal(2 * fine.TriangleCount + box.TriangleCount, trees.Mesh!.TriangleCount);
        Assert.Equal(2 * coarse.TriangleCount + box.TriangleCount, trees.FarMesh!.TriangleCount);
        // The far form stands where the full one does: same footprint within the coarse sphere's facets.
        Assert.True(Vector3.Distance(trees.Mesh.LocalBounds.Center, trees.FarMesh.LocalBounds.Center) < 0.2f);
        // Two full meshes, one per cell, and the single far mesh.
        Assert.Equal(3, root.Get<StaticBatch>()!.Meshes.Count);
    }

    [Fact]
    public void ABakedBatchMergesWhenItsRootFirstShowsAndNotBefore()
    {
        Mesh box = Mesh.Box(Vector3.One);
        var look = new Material();
        StaticBatch shown = null!, hidden = null!;
        rt.Build(() =>
        {
            // As a scene builder bakes each level object and hides all but the played one after it.
            GameObject a = rt.CreateObject("Shown"), b = rt.CreateObject("Hidden");
            Piece(a, box, look, Vector3.Zero, 0f, Vector3.One);
            Piece(b, box, look, Vector3.Zero, 0f, Vector3.One);
            // Bake only prepares the batch here: merging waits until the build has ended and the
            // root is shown.
            shown = StaticBatch.Bake(a, StaticBatch.DefaultCellSize, drawn: true);
            hidden = StaticBatch.Bake(b, StaticBatch.DefaultCellSize, drawn: true);
            Assert.Empty(shown.Meshes);  // nothing is shown while the build runs
            b.SetActive(false);
        });
        Assert.Single(shown.Meshes);
        Assert.Empty(hidden.Meshes);
        // Showing the root is what triggers the merge, with no further call.
        hidden.GameObject.SetActive(true);
        Assert.Single(hidden.Meshes);

        // Outside a build, a root already shown merges at once.
        GameObject c = rt.CreateObject("Later");
        Piece(c, box, look, Vector3.Zero, 0f, Vector3.One);
        Assert.Single(StaticBatch.Bake(c, StaticBatch.DefaultCellSize, drawn: true).Meshes);
    }
}
