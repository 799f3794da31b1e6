/*
 * Checks how the opaque queue sorts draws into runs, where a run is a stretch of neighbouring
 * entries that can share one instanced call. Tests add renderers with a mesh, matrix and distance,
 * call Sort, and then walk the runs through RunEnd, which relies on the sorted order. One test
 * fixes which material differences split a run, and the other puts random scenes through a reused
 * queue to check that nothing is lost, doubled or mismatched.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;
using Material = Ridgehaul.Engine.Rendering.Material;
using Mesh = Ridgehaul.Engine.Rendering.Mesh;
using Texture = Ridgehaul.Engine.Rendering.Texture;

namespace Ridgehaul.Engine.Tests.Rendering;

public sealed class OpaqueQueueTests : IDisposable
{
    private readonly RuntimeFixture fx = new();

    public void Dispose() => fx.Dispose();

    private MeshRenderer Renderer(Mesh mesh, Material material)
    {
        MeshRenderer r = fx.Runtime.CreateObject("Piece").Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static List<(int Start, int End)> Runs(OpaqueQueue q)
    {
        var runs = new List<(int, int)>();
        // RunEnd gives the index just past the run, which is also where the next one starts; it
        // must lie beyond start or the walk would not end.
        for (int start = 0, end; start < q.Count; start = end) runs.Add((start, end = q.RunEnd(start)));
        return runs;
    }

    /// <summary>
    /// Same size and both left unpainted, so only their identity as objects can tell them apart.
    /// </summary>
    private static readonly Texture Bark = new(2, 2), Stone = new(2, 2);

    /// <summary>
    /// The last value says whether the pair must be split. Albedo does not split because colour is
    /// written per instance, and tiling counts only when there is a texture to tile.
    /// </summary>
    public static TheoryData<string, Material, Material, bool> Looks => new()
    {
        { "albedo only", new Material(new Color(200, 40, 30, 255)), new Material(new Color(20, 180, 40, 255)), false },
        { "tiling without a texture", new Material { Tiling = new Vector2(4f, 4f) }, new Material(), false },
        { "glow", new Material { Emissive = new Color(255, 170, 20, 255) }, new Material(), true },
        { "glow strength", new Material { Emissive = new Color(255, 170, 20, 255), EmissiveStrength = 0.5f }, new Material { Emissive = new Color(255, 170, 20, 255) }, true },
        { "texture", new Material { Texture = Bark }, new Material { Texture = Stone }, true },
        { "texture or none", new Material { Texture = Bark }, new Material(), true },
        { "tiling of a texture", new Material { Texture = Bark, Tiling = new Vector2(4f, 4f) }, new Material { Texture = Bark }, true },
        { "both faces", new Material { DoubleSided = true }, new Material(), true },
        { "unlit", new Material { Unlit = true }, new Material(), true },
    };

    // Copies of one mesh share a call unless their materials differ in what goes to the shader once per call.
    [Theory]
    [MemberData(nameof(Looks))]
    public void CopiesOfOneMeshShareARunUnlessTheirLooksDiffer(string row, Material a, Material b, bool split)
    {
        Mesh box = Mesh.Box(Vector3.One), ball = Mesh.Sphere(0.5f);
        var q = new OpaqueQueue();
        // Interleaved with another mesh and at mixed distances, as the scene list gives them.
        q.Add(Renderer(box, a), box, Matrix4x4.Identity, 30f);
        // The lone ball sits between the boxes, so the box copies become neighbours only if Sort
        // groups them.
        q.Add(Renderer(ball, a), ball, Matrix4x4.Identity, 5f);
        q.Add(Renderer(box, b), box, Matrix4x4.Identity, 10f);
        q.Add(Renderer(box, a), box, Matrix4x4.Identity, 20f);
        q.Sort();
        List<(int Start, int End)> runs = Runs(q);
        // The ball makes one run; the three boxes make one if the looks match, or two if b's copy
        // must stand apart from a's.
        Assert.True((split ? 3 : 2) == runs.Count, row);
        foreach ((int start, int end) in runs)
            for (int i = start; i < end; i++)
            {
                Assert.Same(q[start].Mesh, q[i].Mesh);
                // Only checked when split, because a shared run may hold a and b, which are
                // separate material objects.
                if (split) Assert.Same(q[start].Renderer.Material, q[i].Renderer.Material);
            }
    }

    [Fact]
    public void SortingKeepsEveryDrawOnceInOneRunPerMeshAndLookNearestFirstAndTheQueueIsReused()
    {
        Mesh[] meshes = { Mesh.Box(Vector3.One), Mesh.Sphere(0.5f), Mesh.Cylinder(0.5f, 1f) };
        Material[] looks = { new(), new() { Emissive = new Color(250, 200, 40, 255) } };
        // The fixed seed gives the same scenes on each run of a given runtime, so a failure can be
        // repeated.
        var random = new Random(3);
        var q = new OpaqueQueue();
        for (int round = 0; round < 2; round++)
        {
            // More than the queue first holds, so it grows; the second round reuses it after a clear.
            int count = round == 0 ? 600 : 40;
            var added = new List<MeshRenderer>();
            q.Clear();
            for (int i = 0; i < count; i++)
            {
                Mesh mesh = meshes[random.Next(meshes.Length)];
                // Each copy has its own material object of one of the two looks and its own colour.
                Material look = looks[random.Next(looks.Length)];
                // With a new material object per copy, grouping by reference would break the runs
                // up; the random red must not split them either.
                var mat = new Material(new Color((byte)random.Next(256), (byte)90, (byte)90, (byte)255)) { Emissive = look.Emissive };
                MeshRenderer r = Renderer(mesh, mat);
                added.Add(r);
                // The X translation records the order of adding, which is read back from M41 after
                // the sort to show that matrix and renderer stayed together.
                q.Add(r, mesh, Matrix4x4.CreateTranslation(i, 0f, 0f), (float)random.NextDouble() * 200f);
            }
            q.Sort();

            Assert.Equal(count, q.Count);
            var drawn = Enumerable.Range(0, q.Count).Select(i => q[i].Renderer).ToList();
            // Both lists are put in hash order so that only their contents are compared, not the
            // sequence in which the queue draws them.
            Assert.Equal(added.OrderBy(r => r.GetHashCode()), drawn.OrderBy(r => r.GetHashCode()));
            // The placement travels with its renderer.
            for (int i = 0; i < q.Count; i++) Assert.Equal(added.IndexOf(q[i].Renderer), (int)q[i].World.M41);
            List<(int Start, int End)> runs = Runs(q);
            var pairs = added.Select(r => (r.Mesh, r.Material.Emissive.R)).Distinct().Count();
            // Red glow is enough to tell the two looks apart. With as many runs as distinct pairs,
            // and each run uniform, no pair can be spread over two runs.
            Assert.Equal(pairs, runs.Count);
            foreach ((int start, int end) in runs)
                for (int i = start + 1; i < end; i++)
                {
                    Assert.Same(q[start].Mesh, q[i].Mesh);
                    Assert.Equal(q[start].Renderer.Material.Emissive, q[i].Renderer.Material.Emissive);
                    // Distance must not fall within a run; the order of the runs among themselves
                    // is not checked here.
                    Assert.True(q[i - 1].Distance <= q[i].Distance);
                }
        }
    }
}
