/*
 * Checks what rays hit in a PhysicsWorld: terrain heights and normals, filters, range, triggers
 * and refreshed colliders. Each test builds its scene through PhysicsScenes, casts into it and
 * compares the hit with a value worked out from the geometry. The gathered test instead uses
 * Raycast as the reference for RaycastGathered, which reads what an earlier GatherForRays call
 * collected.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// objects, and Dispose ends the runtime with it.
    /// </summary>
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;
    private PhysicsWorld Physics => Rt.Get<PhysicsWorld>();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(3.2f, -7.7f)]
    [InlineData(-12.5f, 4.25f)]
    [InlineData(0.5f, 0.5f)]
    public void ADownRayHitsTheTerrainWhereTheFieldSaysItIs(float x, float z)
    {
        HeightField field = PhysicsScenes.Field(40f, (px, pz) => MathF.Sin(px * 0.3f) + 0.2f * pz);
        PhysicsScenes.Terrain(Rt, field);
        Assert.True(Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, 100f, out RaycastHit hit));
        Assert.Equal(field.SampleHeight(x, z), hit.Point.Y, 3);
        Assert.Equal("Ground", hit.Collider.Tag);
        // A dot product above 0.999 allows about 2.5 degrees between the two unit normals.
        Assert.True(Vector3.Dot(hit.Normal, field.SampleNormal(x, z)) > 0.999f);
    }

    [Fact]
    public void GatheredRaysGiveWhatSingleRaysGive()
    {
        // Ground, a road strip split from it by a cell filter, a static block, a loose crate, a moving body to ignore.
        HeightField field = PhysicsScenes.Field(40f, (px, pz) => MathF.Sin(px * 0.7f) * 0.4f + 0.1f * pz);
        GameObject ground = PhysicsScenes.Terrain(Rt, field);
        // The two cell filters are complements, so each cell belongs to exactly one of the
        // colliders: no gap, and no doubled surface that would make the nearest collider
        // ambiguous.
        ground.Require<TerrainCollider>().Cells = (i, j) => i != 21;
        GameObject road = Rt.CreateObject("Road");
        TerrainCollider strip = road.Add<TerrainCollider>();
        strip.Field = field;
        strip.Cells = (i, j) => i == 21;
        PhysicsScenes.Box(Rt, "Block", new Vector3(2.5f, 1f, 0.5f), new Vector3(1f, 2f, 1f), 0f);
        GameObject crate = PhysicsScenes.Box(Rt, "Crate", new Vector3(-1.5f, 3f, -1f), Vector3.One, 5f);
        // Without gravity the crate and truck stay in the air where they were placed while the
        // frames below run.
        crate.Require<Rigidbody>().UseGravity = false;
        GameObject truck = PhysicsScenes.Box(Rt, "Truck", new Vector3(0f, 4f, 2f), new Vector3(2f, 0.5f, 4f), 50f);
        truck.Require<Rigidbody>().UseGravity = false;
        fx.Frames(3);

        var ignore = new RaycastFilter(truck.Require<Rigidbody>());
        // Gathering must come before the RaycastGathered calls. A straight ray of length 9 from y
        // = 5 ends at y = -4, the bottom of this box.
        Physics.GatherForRays(new Vector3(-4f, -4f, -4f), new Vector3(4f, 6f, 4f));
        int hits = 0;
        // 19 x values, 14 z values, 2 directions and 2 filters make 1064 pairs of casts. The
        // uneven steps spread the rays over different places within the cells.
        for (float x = -3.5f; x <= 3.5f; x += 0.37f)
            for (float z = -3.5f; z <= 3.5f; z += 0.53f)
                foreach (Vector3 dir in new[] { -Vector3.UnitY, new Vector3(0.3f, -1f, -0.2f) })
                {
                    var origin = new Vector3(x, 5f, z);
                    foreach (RaycastFilter filter in new[] { default, ignore })
                    {
                        bool single = Physics.Raycast(origin, dir, 9f, out RaycastHit a, filter);
                        bool gathered = Physics.RaycastGathered(origin, dir, 9f, out RaycastHit b, filter);
                        Assert.Equal(single, gathered);
                        // A miss has no hit data worth comparing; agreeing on the miss is enough.
                        if (!single) continue;
                        hits++;
                        Assert.Same(a.Collider, b.Collider);
                        // Compared without tolerance: both paths must give the very same number,
                        // not just a close one.
                        Assert.Equal(a.Distance, b.Distance);
                        Assert.Equal(a.Normal, b.Normal);
                    }
                }
        // Keeps the test from passing because nearly every ray missed.
        Assert.True(hits > 400, $"{hits} hits");
    }

    [Fact]
    public void RaysPassTriggersAndHonourTheFilterAndRange()
    {
        PhysicsScenes.Box(Rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0f);
        PhysicsScenes.TriggerBox(Rt, "Zone", new Vector3(0, 2, 0), new Vector3(4, 2, 4), "Zone");
        GameObject crate = PhysicsScenes.Box(Rt, "Crate", new Vector3(0, 5, 0), Vector3.One, 10f);
        Rigidbody rb = crate.Require<Rigidbody>();
        rb.UseGravity = false;

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.Same(crate, hit.Collider.GameObject);
        // The crate's top is at 5 + 0.5 = 5.5, so a ray from y = 10 travels 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);

        // The direction has length 3, yet the floor top at y = 0 must be reported at 10: distances
        // are in metres, not in multiples of the direction.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), 20f, out hit, new RaycastFilter(rb)));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);  // not the trigger above it
        Assert.Equal(10f, hit.Distance, 3);

        // The range of 4 ends at y = 6, half a metre above the crate.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 4f, out _));
        Func<Collider, bool> onlyFloor = c => c.GameObject.Name == "Floor";
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out hit, new RaycastFilter(null, onlyFloor)));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);
        // A zero direction must count as a miss.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, 20f, out _));
    }

    [Fact]
    public void RefreshAppliesChangedColliderFields()
    {
        GameObject post = PhysicsScenes.Box(Rt, "Post", new Vector3(0, 1, 0), new Vector3(1, 2, 1), 0f);
        BoxCollider box = post.Require<BoxCollider>();
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out RaycastHit hit));
        // The post's top is at 1 + 2 / 2 = 2, hence 8 from the ray's start.
        Assert.Equal(8f, hit.Distance, 3);

        box.Size = new Vector3(1, 4, 1);
        // No frame runs before the next ray, so the new size cannot have arrived through a step.
        // The top is now at 1 + 4 / 2 = 3, hence 7.
        box.Refresh();
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(7f, hit.Distance, 3);

        box.IsTrigger = true;  // now a zone: rays pass
        box.Refresh();
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));
        box.IsTrigger = false;
        box.Refresh();
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _));
    }
}
