using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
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
        Assert.True(Vector3.Dot(hit.Normal, field.SampleNormal(x, z)) > 0.999f);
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
        Assert.Equal(4.5f, hit.Distance, 3);

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), 20f, out hit, new RaycastFilter(rb)));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);  // not the trigger above it
        Assert.Equal(10f, hit.Distance, 3);

        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 4f, out _));
        Func<Collider, bool> onlyFloor = c => c.GameObject.Name == "Floor";
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out hit, new RaycastFilter(null, onlyFloor)));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, 20f, out _));
    }

    [Fact]
    public void RefreshAppliesChangedColliderFields()
    {
        GameObject post = PhysicsScenes.Box(Rt, "Post", new Vector3(0, 1, 0), new Vector3(1, 2, 1), 0f);
        BoxCollider box = post.Require<BoxCollider>();
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.Equal(8f, hit.Distance, 3);

        box.Size = new Vector3(1, 4, 1);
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
