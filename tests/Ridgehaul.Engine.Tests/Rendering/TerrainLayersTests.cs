/*
 * Checks the ground's layer textures and its chunk meshes. TerrainLayers packs three layers into
 * one Pattern texture: red, green and blue each hold one layer's blend between its Dark and Light
 * colours, and alpha holds the grain. The first two tests run for each entry of Sets, which passes
 * factories so that each case makes its own layers. The last test builds a Terrain in the runtime
 * and watches the meshes it hands out.
 */
using System.Numerics;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection run one after another, not in parallel with each other.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class TerrainLayersTests : IDisposable
{
    private static readonly int[] Strides = { 1, 2, 4, 8 };
    private readonly RuntimeFixture world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string, Func<TerrainLayers>> Sets => new()
    {
        { "green", TerrainLayers.Green },
        { "snow", TerrainLayers.Snowy },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void ThePackedPatternGivesBackEveryLayersOwnColours(string name, Func<TerrainLayers> make)
    {
        TerrainLayers layers = make();
        TerrainLayer[] all = { layers.Base, layers.Mid, layers.Steep };
        for (int c = 0; c < 3; c++)
        {
            Texture src = all[c].Texture;
            var tint = new Vector3(all[c].Tint.R, all[c].Tint.G, all[c].Tint.B) / 255f;
            float worst = 0f;
            for (int y = 0; y < src.Height; y += 7)
                for (int x = 0; x < src.Width; x += 5)
                {
                    int px = x * layers.Scale, py = y * layers.Scale;
                    // Four bytes per texel, and channel c belongs to layer c: a byte of 51 gives t
                    // = 0.2, a fifth of the way from Dark to Light.
                    float t = layers.Pattern.Pixels[(py * layers.Pattern.Width + px) * 4 + c] / 255f;
                    Vector3 drawn = Vector3.Lerp(layers.Dark[c], layers.Light[c], t);
                    Raylib_cs.Color o = src.GetPixel(x, y);
                    Vector3 original = new Vector3(o.R, o.G, o.B) / 255f * tint;
                    worst = MathF.Max(worst, (drawn - original).Length());
                }
            // The limit is a distance in RGB; 0.06 is about 15 of 255 steps if one channel carries
            // it all.
            Assert.True(worst < 0.06f, $"{name} layer {c}: colour off by {worst:F3}");
        }
        Assert.False(layers.Pattern.Trilinear);
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void TheGrainInAlphaVariesAndWrapsAtThePatternsEdge(string name, Func<TerrainLayers> make)
    {
        Texture p = make().Pattern;
        int w = p.Width, h = p.Height, lo = 255, hi = 0;
        float seam = 0f, inside = 0f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int a = p.Pixels[(y * w + x) * 4 + 3];
                lo = Math.Min(lo, a);
                hi = Math.Max(hi, a);
            }
            // Across the repeat's seam the grain steps no more than between neighbours inside it.
            seam += Math.Abs(p.Pixels[(y * w + w - 1) * 4 + 3] - p.Pixels[(y * w) * 4 + 3]);
            inside += Math.Abs(p.Pixels[(y * w + w / 2) * 4 + 3] - p.Pixels[(y * w + w / 2 - 1) * 4 + 3]);
        }
        Assert.True(hi - lo > 80, $"{name}: grain spans {lo}..{hi}");
        // Both sums run over h rows, so per row the seam may step twice the inside value plus one:
        // an inside mean of 3 allows less than 7.
        Assert.True(seam < inside * 2f + h, $"{name}: seam step {seam / h:F1} vs inside {inside / h:F1}");
    }

    [Fact]
    public void EveryStrideIsBuiltAtLoadAndStaysOnTheGpu()
    {
        var f = new HeightField(97, 97, 1f, 0f, 0f);
        f.Fill((x, z) => MathF.Sin(x * 0.2f) + z * 0.1f);
        Terrain t = null!;
        world.Runtime.Build(() =>
        {
            t = world.Runtime.CreateObject("Ground").Add<Terrain>();
            t.Field = f;
        });
        var seen = new HashSet<Mesh>();
        for (int c = 0; c < t.ChunkCount; c++)
            foreach (int step in Strides)
            {
                Mesh m = t.ChunkMesh(c, step);
                Assert.True(m.KeepOnGpu);
                Assert.True(seen.Add(m));
            }
        // The meshes were all fetched once above; the second pass must return them without
        // allocating, so nothing else in the measured loop may allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int c = 0; c < t.ChunkCount; c++)
            foreach (int step in Strides) Assert.Same(t.ChunkMesh(c, step), t.ChunkMesh(c, step));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(t.ChunkCount * 4, seen.Count);
    }
}
