/*
 * Checks which part of a height field a TerrainCollider makes solid, and how long the mesh built
 * for it is shared and kept. The first two tests drop a box and read the ground's height from
 * where it rests. The last follows the mesh through weak references, so its helpers keep strong
 * references out of the test method.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

public sealed class TerrainColliderTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(0f, 0f, true)]     // middle of the region
    [InlineData(-4.6f, 3.6f, true)] // just inside a corner
    [InlineData(12f, 0f, false)]   // beside it: no ground there
    [InlineData(0f, -14f, false)]
    public void OnlyTheRegionIsSolid(float x, float z, bool rests)
    {
        HeightField field = PhysicsScenes.Field(40f, (_, _) => 1f);
        // The field spans -20 to 20 both ways, so the boxes at x = 12 and z = -14 are over the
        // field but outside the region.
        PhysicsScenes.Terrain(Rt, field).Require<TerrainCollider>().Region = new TerrainRegion(-5f, -4f, 6f, 4f);
        GameObject box = PhysicsScenes.Box(Rt, "Box", new Vector3(x, 3f, z), new Vector3(0.6f, 0.6f, 0.6f), 10f);

        fx.Frames(120);

        float y = box.Transform.Position.Y;
        // The half height of 0.3 on ground at y = 1 gives a rest at 1.3; a box with no ground
        // keeps falling.
        if (rests) Assert.InRange(y, 1.25f, 1.35f);
        else Assert.True(y < -5f, $"the box at ({x}, {z}) stopped at {y}");
    }

    [Fact]
    public void AFieldEditedBetweenLoadsIsNotServedFromTheCache()
    {
        HeightField field = PhysicsScenes.Field(20f, (_, _) => 0f);
        var region = new TerrainRegion(-4f, -4f, 4f, 4f);
        GameObject ground = PhysicsScenes.Terrain(Rt, field);
        ground.Require<TerrainCollider>().Region = region;
        fx.Frames(1);
        Rt.Destroy(ground);
        fx.Frames(1);

        // Same field object and same region as before, with only the heights changed, so a cache
        // that looked at those two alone would return the old mesh.
        field.Fill((_, _) => 2f);
        PhysicsScenes.Terrain(Rt, field).Require<TerrainCollider>().Region = region;
        GameObject box = PhysicsScenes.Box(Rt, "Box", new Vector3(0f, 4f, 0f), new Vector3(0.6f, 0.6f, 0.6f), 10f);
        fx.Frames(120);

        // Rest is at 2 + 0.3 = 2.3; the old mesh would give 0.3.
        Assert.InRange(box.Transform.Position.Y, 2.25f, 2.35f);
    }

    [Fact]
    public void AGroundInUseSharesItsMeshAndAGroundLeftGoesWithTheNextCollection()
    {
        HeightField field = PhysicsScenes.Field(20f, (_, _) => 0f);
        // The first ground is still in the world when the second is made, so both must end up with
        // one mesh.
        WeakReference mesh = MeshOfNewGround(field), again = MeshOfNewGround(field);
        AssertSameTarget(mesh, again);

        DestroyGrounds();
        fx.Frames(2);  // destroyed at the end of one frame, out of the world at the next step
        // The second collection reclaims what finalizers released after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(mesh.IsAlive, "the mesh of a ground no body uses is still held");
    }

    // Out of line, so no local of the test keeps the mesh alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference MeshOfNewGround(HeightField field)
    {
        GameObject ground = PhysicsScenes.Terrain(Rt, field);
        TerrainCollider collider = ground.Require<TerrainCollider>();
        collider.Region = new TerrainRegion(-4f, -4f, 4f, 4f);
        fx.Frames(1);
        // The cast needs the collider to have a body whose first shape is a triangle; that
        // triangle leads to the shared mesh.
        var shape = (Jitter2.Collision.Shapes.TriangleShape)collider.Body!.Shapes[0];
        return new WeakReference(shape.Mesh);
    }

    /// <summary>
    /// Reading Target makes a strong reference, which here ends with this call instead of lingering
    /// in the test's frame.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AssertSameTarget(WeakReference a, WeakReference b) => Assert.Same(a.Target, b.Target);

    /// <summary>
    /// Removes both grounds, since either would keep the mesh in use. The loop ends only because
    /// Find stops returning an object once Destroy was called on it.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DestroyGrounds()
    {
        while (Rt.Find("Terrain") is GameObject ground) Rt.Destroy(ground);
    }
}
