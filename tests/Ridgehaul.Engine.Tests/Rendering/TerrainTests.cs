/*
 * Checks how Terrain cuts a height field into chunks, which mesh a chunk gives at each stride, and
 * which pieces Select picks for a view. Make builds the terrain in the headless runtime. Chunks
 * are numbered row by row: z * ChunkCountX + x. A mesh's indices come in five parts, the surface
 * first and then one skirt per edge in the order -Z, +X, +Z, -X; bit e of a piece's Skirts asks
 * for part e + 1. Random heights use fixed seeds, so a failure can be repeated.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

public class TerrainTests : IDisposable
{
    private readonly RuntimeFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The field and chunk size are set inside the same Build call that adds the component, so both
    /// are in place when the build ends.
    /// </summary>
    private Terrain Make(HeightField field, int chunkCells = 32)
    {
        Terrain t = null!;
        world.Runtime.Build(() =>
        {
            t = world.Runtime.CreateObject("Ground").Add<Terrain>();
            t.Field = field;
            t.ChunkCells = chunkCells;
        });
        return t;
    }

    /// <summary>
    /// Counts are samples, one more than cells: 65 samples are 64 cells or two chunks of 32, and
    /// 257 are 256 cells or eight chunks.
    /// </summary>
    [Theory]
    [InlineData(65, 65, 2, 2)]
    [InlineData(66, 65, 3, 2)]   // one spare cell makes a thin last chunk
    [InlineData(2, 2, 1, 1)]
    [InlineData(257, 129, 8, 4)]
    public void ChunksCoverEveryCellOnce(int countX, int countZ, int chunksX, int chunksZ)
    {
        var f = new HeightField(countX, countZ, 2f, -10f, 5f);
        Terrain t = Make(f);
        Assert.Equal(chunksX, t.ChunkCountX);
        Assert.Equal(chunksZ, t.ChunkCountZ);
        // The summed footprints show gaps or overlaps: 65 by 65 samples at 2 m must give 128 × 128
        // = 16384 square metres.
        float area = 0f;
        for (int i = 0; i < t.ChunkCount; i++)
        {
            Bounds b = t.ChunkBounds(i);
            area += b.Size.X * b.Size.Z;
            Assert.True(t.ChunkMesh(i, 1).VertexCount <= Mesh.MaxVertices);
        }
        Assert.Equal(f.SizeX * f.SizeZ, area, 1);
        // The last chunk must end at the field's far corner; the heights were never set, so its
        // top is at 0.
        Assert.Equal(new Vector3(f.OriginX + f.SizeX, 0f, f.OriginZ + f.SizeZ), t.ChunkBounds(t.ChunkCount - 1).Max);
    }

    [Fact]
    public void ChunkMeshesFollowTheColliderSurfaceAndItsDiagonal()
    {
        // 39 cells in chunks of 16 leave a last chunk of 7 along each axis, so cut-off chunks are
        // checked too.
        var f = new HeightField(40, 40, 1.5f, 3f, -7f);
        var rng = new Random(7);
        for (int i = 0; i < f.Heights.Length; i++) f.Heights[i] = (float)rng.NextDouble() * 4f;  // rough: a wrong diagonal shows
        Terrain t = Make(f, 16);
        for (int c = 0; c < t.ChunkCount; c++)
        {
            Mesh m = t.ChunkMesh(c, 1);
            Bounds chunk = t.ChunkBounds(c);
            int checkedTriangles = 0;
            for (int k = 0; k < m.Indices.Length; k += 3)
            {
                Vector3 a = m.Positions[m.Indices[k]], b = m.Positions[m.Indices[k + 1]], d = m.Positions[m.Indices[k + 2]];
                Vector3 face = Vector3.Cross(b - a, d - a);
                Vector3 centroid = (a + b + d) / 3f;
                // A vertical face has no Y in its cross product, which tells skirt triangles from
                // surface ones.
                if (MathF.Abs(face.Y) < 1e-6f)
                {
                    // The vertical skirt faces away from its chunk, so a neighbour sees it through any gap.
                    Vector3 outward = centroid - chunk.Center;
                    Assert.True(face.X * outward.X + face.Z * outward.Z > 0f, "skirt faces must point out of the chunk");
                    continue;
                }
                // A triangle's centroid lies on its plane, and on rough ground it matches the
                // collider's height only if both split the cell along the same diagonal.
                Assert.Equal(f.SampleHeight(centroid.X, centroid.Z), centroid.Y, 1e-3f);
                Assert.True(face.Y > 0f, "terrain faces must point up");
                Assert.InRange(centroid.X, chunk.Min.X, chunk.Max.X);
                checkedTriangles++;
            }
            // One cell gives two triangles; without this, a chunk made of skirts alone would pass.
            Assert.True(checkedTriangles >= 2);
            for (int v = 0; v < m.VertexCount; v++) Assert.InRange(m.Normals[v].Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void CoarserStepsCutTrianglesFourfold()
    {
        Terrain t = Make(new HeightField(65, 65, 1f, 0f, 0f));
        int full = t.ChunkMesh(0, 1).TriangleCount, half = t.ChunkMesh(0, 2).TriangleCount, quarter = t.ChunkMesh(0, 4).TriangleCount;
        // TriangleCount includes the skirts, so they are taken off first: 2304 - 256 = 2048 at
        // stride 1, 640 - 128 = 512 at stride 2. Only the surface falls fourfold; a skirt halves.
        Assert.Equal(32 * 32 * 2, full - 4 * 32 * 2);  // skirts: 4 sides × 32 segments × 2 triangles
        Assert.Equal(16 * 16 * 2, half - 4 * 16 * 2);
        Assert.Equal(8 * 8 * 2, quarter - 4 * 8 * 2);
    }

    [Fact]
    public void AViewAreaLeavesOutOnlyStridesNoQualityDrawsFromInsideIt()
    {
        var f = new HeightField(513, 257, 2f, 0f, 0f);
        var rng = new Random(3);
        for (int i = 0; i < f.Heights.Length; i++) f.Heights[i] = (float)rng.NextDouble() * 6f;
        Terrain everywhere = Make(f);
        Terrain near = null!;
        var area = new TerrainRegion(40f, 30f, 160f, 130f);
        world.Runtime.Build(() =>
        {
            GameObject obj = world.Runtime.CreateObject("Near");
            obj.Transform.LocalPosition = new Vector3(10f, 0f, -20f);  // the area is in world metres
            near = obj.Add<Terrain>();
            near.Field = f;
            near.ChunkCells = everywhere.ChunkCells;  // compared chunk by chunk
            near.ViewArea = area;
        });
        everywhere.Transform.LocalPosition = near.Transform.LocalPosition;
        var quality = new QualitySettings();
        for (float x = area.MinX; x <= area.MaxX; x += 20f)
            for (float z = area.MinZ; z <= area.MaxZ; z += 20f)
                foreach (float height in new[] { 1.5f, 25f })
                {
                    var eye = new Vector3(x, height, z);
                    for (int q = QualitySettings.Low; q <= QualitySettings.High; q++)
                    {
                        quality.SetQualityLevel(q);
                        for (int c = 0; c < near.ChunkCount; c++)
                        {
                            int step = Terrain.LodStep(near.ChunkBounds(c).DistanceTo(eye), quality.TerrainBaseStep, quality.TerrainLodDistance);
                            // A chunk that lacks the asked stride hands out the mesh of another
                            // one, as the last assert of this test shows, so a wrongly dropped
                            // stride appears as a different triangle count.
                            Assert.Equal(everywhere.ChunkMesh(c, step).TriangleCount, near.ChunkMesh(c, step).TriangleCount);
                        }
                    }
                }
        long All(Terrain t)
        {
            var seen = new HashSet<Mesh>();
            long vertices = 0;
            // One mesh can answer for several strides, so the set makes its vertices count only
            // once.
            for (int c = 0; c < t.ChunkCount; c++)
                for (int step = 1; step <= 8; step *= 2)
                    if (seen.Add(t.ChunkMesh(c, step))) vertices += t.ChunkMesh(c, step).VertexCount;
            return vertices;
        }
        Assert.True(All(near) < All(everywhere) / 2, $"{All(near)} vertices kept of {All(everywhere)}");
        // Seen from outside the area (a free camera), every piece asks only for a stride the chunk has.
        var pieces = new List<TerrainPiece>();
        // This eye stands over the ground but outside the area: the ground reaches from x = 10 to
        // 1034.
        var far = new Vector3(900f, 3f, 400f);
        for (int q = QualitySettings.Low; q <= QualitySettings.High; q++)
        {
            quality.SetQualityLevel(q);
            near.Select(Frustum.FromView(far, -Vector3.UnitX, Vector3.UnitY, 100f, 1.6f, 0.3f, 2000f), far, 2000f, quality, pieces);
            Assert.NotEmpty(pieces);
            foreach (TerrainPiece p in pieces)
                Assert.Equal(near.IndexRange(p.Chunk, p.Step, 0).Count + near.IndexRange(p.Chunk, p.Step, 1).Count * 2 + near.IndexRange(p.Chunk, p.Step, 2).Count * 2,
                    near.ChunkMesh(p.Chunk, p.Step).Indices.Length);
        }
        Assert.Same(near.ChunkMesh(near.ChunkCount - 1, 2), near.ChunkMesh(near.ChunkCount - 1, 1));  // the far corner
    }

    /// <summary>
    /// Each row is a reach and the chunks expected, numbered row × 4 + column. At 40 m chunk 7
    /// stays, about 33.5 m away (32 ahead, 10 down), while corner chunk 3 goes, about 46.3 m away
    /// (32 ahead, 32 aside, 10 down). At 20 m only 6 and 10 remain, which touch the point below the
    /// eye.
    /// </summary>
    public static TheoryData<float, int[]> Views => new()
    {
        { 1000f, new[] { 3, 6, 7, 10, 11, 15 } },
        { 40f, new[] { 6, 7, 10, 11 } },
        { 20f, new[] { 6, 10 } },
    };

    // The chunks the renderer would draw, by index.
    private static int[] Drawn(Terrain t, Frustum frustum, Vector3 eye, float reach)
    {
        var pieces = new List<TerrainPiece>();
        t.Select(frustum, eye, reach, new QualitySettings(), pieces);
        // Select returns pieces nearest first; sorting by index makes the result comparable with a
        // fixed list.
        return pieces.Select(p => p.Chunk).Order().ToArray();
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void OnlyChunksInViewAndReachAreDrawn(float reach, int[] expected)
    {
        // 4×4 chunks of 32 m; the camera stands 10 m above the middle, looking along +X.
        Terrain t = Make(new HeightField(129, 129, 1f, 0f, 0f));
        var eye = new Vector3(64f, 10f, 64f);
        Frustum fr = Frustum.FromView(eye, Vector3.UnitX, Vector3.UnitY, 60f, 1f, 0.3f, 1000f);
        Assert.Equal(expected, Drawn(t, fr, eye, reach));
    }

    /// <summary>
    /// A distance equal to the ring already counts as past it: 69 gives stride 1 and 70 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 70f, 1)]
    [InlineData(69f, 1, 70f, 1)]
    [InlineData(70f, 1, 70f, 2)]
    [InlineData(200f, 1, 70f, 4)]
    [InlineData(500f, 1, 70f, 8)]
    [InlineData(10f, 2, 50f, 2)]   // low quality starts coarser
    [InlineData(500f, 2, 50f, 8)]  // and never goes past the coarsest stride
    public void LodStepDoublesPerRing(float distance, int baseStep, float ring, int step) =>
        Assert.Equal(step, Terrain.LodStep(distance, baseStep, ring));

    [Theory]
    [InlineData(1f, 10f, 1)]
    [InlineData(1f, 25f, 2)]    // metre cells: a 2 m spacing from half the ring on, as 2 m ground has up close
    [InlineData(2f, 25f, 1)]
    [InlineData(2f, 45f, 2)]
    [InlineData(4f, 45f, 2)]    // coarser ground keeps the quality's own ring
    public void FinerGroundCoarsensSoonerInProportionToItsCells(float cell, float distance, int step)
    {
        // A long strip of 8-cell chunks; the eye 2 m above its start, looking along it.
        int cells = (int)(512f / cell);
        Terrain t = Make(new HeightField(cells + 1, 17, cell, 0f, 0f), 8);
        var eye = new Vector3(0f, 2f, 8f * cell);
        var pieces = new List<TerrainPiece>();
        var quality = new QualitySettings();
        t.Select(Frustum.FromView(eye, Vector3.UnitX, Vector3.UnitY, 60f, 1f, 0.3f, 1000f), eye, 1000f, quality, pieces);
        // First throws if no piece lies that far. Chunks start only every 8 cells, so the one
        // found can be farther away than asked.
        TerrainPiece at = pieces.First(p => p.Distance >= distance);  // nearest first: the first chunk that far
        Assert.Equal(step, at.Step);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    public void APiecesRangesHoldItsSurfaceAndExactlyTheSkirtsItAsksFor(int step)
    {
        Terrain t = Make(new HeightField(33, 33, 1f, 0f, 0f), 16);
        Span<(int Start, int Count)> ranges = stackalloc (int, int)[Terrain.MaxRanges];
        for (int skirts = 0; skirts < 16; skirts++)
        {
            // Bit e of the mask asks for part e + 1: a mask of 5 wants the surface and parts 1 and
            // 3.
            var expected = new HashSet<int>();
            for (int part = 0; part < 5; part++)
            {
                if (part > 0 && (skirts & (1 << (part - 1))) == 0) continue;
                (int start, int count) = t.IndexRange(0, step, part);
                for (int k = start; k < start + count; k++) expected.Add(k);
            }
            // A list, unlike a set, keeps an index that two ranges both cover, so double drawing
            // fails the comparison.
            var drawn = new List<int>();
            int n = t.Ranges(new TerrainPiece(0, step, skirts, 0f), ranges);
            for (int r = 0; r < n; r++)
                for (int k = ranges[r].Start; k < ranges[r].Start + ranges[r].Count; k++) drawn.Add(k);
            Assert.Equal(expected.Order(), drawn.Order());  // each index once, no other
            // Parts that touch must come as one range: a mask of 5 gives two ranges, parts 0 and 1
            // together and part 3 alone.
            for (int r = 1; r < n; r++) Assert.NotEqual(ranges[r - 1].Start + ranges[r - 1].Count, ranges[r].Start);  // neighbours merged
            Assert.Equal(expected.Count / 3, t.TriangleCount(new TerrainPiece(0, step, skirts, 0f)));
        }
    }

    [Fact]
    public void SwappingLayersKeepsGeometryAndSamplingWorks()
    {
        var f = new HeightField(9, 9, 1f, 0f, 0f);
        f.Fill((x, z) => x * 0.5f);
        Terrain t = Make(f);
        Mesh before = t.ChunkMesh(0, 1);
        var snow = new TerrainLayers(new TerrainLayer(TextureGen.Checker()), new TerrainLayer(TextureGen.Checker()), new TerrainLayer(TextureGen.Checker()));
        t.SetLayers(snow);
        Assert.Same(snow, t.Layers);
        // The same mesh object shows that changing the layers did not rebuild the geometry.
        Assert.Same(before, t.ChunkMesh(0, 1));
        Assert.True(world.Runtime.Get<RenderSystem>().TryGroundHeight(4f, 4f, out float h, out Vector3 n));
        Assert.Equal(2f, h, 4);
        // At slope 0.5 the normal is (-0.5, 1, 0) over its length 1.118, about (-0.45, 0.89, 0).
        Assert.True(n.X < 0f && n.Y > 0.8f);
        Assert.False(world.Runtime.Get<RenderSystem>().TryGroundHeight(-1f, 4f, out _, out _));
    }

    [Fact]
    public void TheObjectsPositionMovesTheDrawnAndSampledSurfaceLikeItsCollider()
    {
        var f = new HeightField(65, 65, 1f, 0f, 0f);
        f.Fill((x, z) => z * 0.25f);
        Terrain t = Make(f);
        // The move comes after the build, so bounds and sampling must follow the transform rather
        // than a position kept from then.
        t.Transform.Position = new Vector3(1000f, 5f, 0f);
        Assert.Equal(new Vector3(1000f, 5f, 0f), t.ChunkBounds(0).Min);
        var rs = world.Runtime.Get<RenderSystem>();
        Assert.False(rs.TryGroundHeight(10f, 10f, out _, out _));
        Assert.True(rs.TryGroundHeight(1010f, 10f, out float h, out _));
        // Local z = 10 gives 2.5 on the 0.25 slope, plus the object's 5 m.
        Assert.Equal(7.5f, h, 1e-4f);
        var eye = new Vector3(1032f, 20f, -20f);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Drawn(t, Frustum.FromView(eye, Vector3.UnitZ, Vector3.UnitY, 60f, 1f, 0.3f, 500f), eye, 500f));
        eye.X = 32f;  // where the field would be without the offset
        Assert.Empty(Drawn(t, Frustum.FromView(eye, Vector3.UnitZ, Vector3.UnitY, 60f, 1f, 0.3f, 500f), eye, 500f));
    }

    [Theory]
    [InlineData(64f, 64f, 1)]     // standing inside: every stride from 1 to 8 in view
    [InlineData(300f, 64f, 1)]    // off the far edge, looking back
    [InlineData(64f, 64f, 2)]     // low quality's coarser start
    public void SkirtsAreDrawnExactlyWhereNeighboursEdgesDiffer(float eyeX, float eyeZ, int baseStep)
    {
        // 8×8 chunks of 16 cells on rough ground; a crack can open only where two drawn neighbours' shared edges
        // have different vertices, and there both must draw their skirt (each faces out, towards the other).
        var f = new HeightField(129, 129, 2f, 0f, 0f);
        var rng = new Random(3);
        for (int i = 0; i < f.Heights.Length; i++) f.Heights[i] = (float)rng.NextDouble() * 3f;
        Terrain t = Make(f, 16);
        var q = new QualitySettings();
        q.SetQualityLevel(baseStep == 2 ? QualitySettings.Low : QualitySettings.Medium);
        Assert.Equal(baseStep, q.TerrainBaseStep);
        var eye = new Vector3(eyeX, 30f, eyeZ);
        // The look direction is worked out as if from 60 m up, so it points down more steeply than
        // from the eye's real 30 m.
        Vector3 look = Vector3.Normalize(new Vector3(128f, 0f, 128f) - eye with { Y = 60f });
        var pieces = new List<TerrainPiece>();
        t.Select(Frustum.FromView(eye, look, Vector3.UnitY, 100f, 1.6f, 0.3f, 2000f), eye, 2000f, q, pieces);
        Assert.True(pieces.Count > 8);
        for (int i = 1; i < pieces.Count; i++) Assert.True(pieces[i - 1].Distance <= pieces[i].Distance, "nearest first");
        Assert.True(pieces.Select(p => p.Step).Distinct().Count() >= 2, "the view should hold more than one stride");

        var byChunk = pieces.ToDictionary(p => p.Chunk);
        // Steps to the neighbour across each edge, in the order of the skirt bits; edge (e + 2) %
        // 4 is the opposite one, so +X (1) meets the neighbour's -X (3).
        int[] dx = { 0, 1, 0, -1 }, dz = { -1, 0, 1, 0 };
        int differing = 0;
        foreach (TerrainPiece p in pieces)
        {
            Mesh m = t.ChunkMesh(p.Chunk, p.Step);
            int end = 0;
            for (int part = 0; part < 5; part++)
            {
                (int start, int count) = t.IndexRange(p.Chunk, p.Step, part);
                Assert.Equal(end, start);  // the parts tile the indices in order
                end = start + count;
            }
            Assert.Equal(m.Indices.Length, end);
            for (int e = 0; e < 4; e++)
            {
                int cx = p.Chunk % t.ChunkCountX + dx[e], cz = p.Chunk / t.ChunkCountX + dz[e];
                bool drawn = (p.Skirts & (1 << e)) != 0;
                if (cx < 0 || cz < 0 || cx >= t.ChunkCountX || cz >= t.ChunkCountZ)
                {
                    Assert.False(drawn, "no skirt on the ground's outer border");
                    continue;
                }
                int n = cz * t.ChunkCountX + cx;
                // A neighbour that was not selected has no piece to compare with, so that edge is
                // left unchecked.
                if (!byChunk.TryGetValue(n, out TerrainPiece other)) continue;
                // On a 16-cell edge stride 1 has 17 vertices and stride 2 has 9, so the sets
                // differ and both sides need a skirt.
                bool differ = !EdgeVertices(t, p, e).SetEquals(EdgeVertices(t, other, (e + 2) % 4));
                Assert.Equal(differ, drawn);
                if (differ) differing++;
            }
        }
        Assert.True(differing > 0, "some neighbours should differ in stride");
    }

    // Surface vertices on edge e of a piece's chunk, rounded to the millimetre.
    private static HashSet<(int, int, int)> EdgeVertices(Terrain t, TerrainPiece p, int e)
    {
        Mesh m = t.ChunkMesh(p.Chunk, p.Step);
        Bounds b = t.ChunkBounds(p.Chunk);
        // Whole millimetres let matching positions from two meshes count as equal set members
        // despite small float differences.
        var set = new HashSet<(int, int, int)>();
        (int start, int count) = t.IndexRange(p.Chunk, p.Step, 0);
        for (int k = start; k < start + count; k++)
        {
            Vector3 v = m.Positions[m.Indices[k]];
            // How far the vertex lies inward from edge e; about zero means it is on the edge.
            float along = e switch { 0 => v.Z - b.Min.Z, 1 => b.Max.X - v.X, 2 => b.Max.Z - v.Z, _ => v.X - b.Min.X };
            if (MathF.Abs(along) < 1e-3f) set.Add(((int)MathF.Round(v.X * 1000f), (int)MathF.Round(v.Y * 1000f), (int)MathF.Round(v.Z * 1000f)));
        }
        return set;
    }
}
