using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

/// <summary>
/// A scene change hands the next scene a fresh Jitter world (the old one's broadphase never shrinks): bodies made
/// after it must fall, collide, trigger and be hit by rays as before, and nothing may keep the old world alive.
/// </summary>
[Collection(AllocationChecks.Name)]
public sealed class WorldRenewalTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;
    private PhysicsWorld Physics => Rt.Get<PhysicsWorld>();

    public void Dispose() => fx.Dispose();

    // A big ground of many triangles with a crate on it: what grows the old world's tree.
    private static void BigGround(Scene scene)
    {
        HeightField field = PhysicsScenes.Field(120f, (x, z) => 0.3f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f), 1f);
        GameObject ground = scene.Add("Terrain");
        ground.Add<TerrainCollider>().Field = field;
        GameObject crate = scene.Add("Crate");
        crate.Transform.Position = new Vector3(0f, 3f, 0f);
        crate.Add<BoxCollider>();
        crate.Add<Rigidbody>();
    }

    // A floor, a trigger zone over it and a crate above both, as a level's gate over its road.
    private static void Gate(Scene scene)
    {
        GameObject floor = scene.Add("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        GameObject post = scene.Add("Post");
        post.Transform.Position = new Vector3(6f, 1f, 6f);
        post.Add<BoxCollider>().Size = new Vector3(0.5f, 2.5f, 0.5f);  // stands in the floor
        GameObject zone = scene.Add("Zone");
        zone.Transform.Position = new Vector3(0f, 2f, 0f);
        BoxCollider trigger = zone.Add<BoxCollider>();
        trigger.Size = new Vector3(4f, 1f, 4f);
        trigger.IsTrigger = true;
        zone.Add<ReportLog>();
        GameObject crate = scene.Add("Crate");
        crate.Tag = "Cargo";
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        crate.Add<BoxCollider>();
        crate.Add<Rigidbody>().Mass = 20f;
        crate.Add<ReportLog>();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference PlayBigGroundThenGate()
    {
        Rt.Scenes.Add("Big", BigGround);
        Rt.Scenes.Add("Gate", Gate);
        Rt.LoadSceneNow("Big");
        fx.Frames(10);
        var old = new WeakReference(Physics.Jitter);
        Rt.LoadSceneNow("Gate");
        Assert.NotSame(old.Target, Physics.Jitter);
        return old;
    }

    [Fact]
    public void BodiesOfTheNextSceneFallCollideTriggerAndAreHit()
    {
        Physics.Gravity = new Vector3(0f, -5f, 0f);
        int substeps = 0;
        Physics.SubStep += _ => substeps++;
        PlayBigGroundThenGate();
        substeps = 0;
        fx.Frames(1);
        // Our broadphase filter came along: the post standing in the floor is no pair (the crate is still high up).
        Assert.Equal(0, Physics.Jitter.DynamicTree.HashSetInfo.Count);

        fx.Frames(149);
        Assert.Equal(150 * PhysicsWorld.Substeps, substeps);
        Assert.Equal(new Vector3(0f, -5f, 0f), Physics.Gravity);
        GameObject crate = Rt.ActiveScene.RootList.First(o => o.Name == "Crate");
        GameObject zone = Rt.ActiveScene.RootList.First(o => o.Name == "Zone");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);  // fell through the zone and rests on the floor
        Assert.Equal(1, zone.Get<ReportLog>()!.Count("Enter:Cargo"));
        Assert.Equal(1, zone.Get<ReportLog>()!.Count("Exit:Cargo"));
        Assert.Contains("Hit:Untagged", crate.Get<ReportLog>()!.Lines);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.Same(crate, hit.Collider.GameObject);
        Assert.True(Physics.Raycast(new Vector3(6f, 10f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Equal("Floor", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void NothingHoldsTheOldWorld()
    {
        WeakReference old = PlayBigGroundThenGate();
        fx.Frames(3);
        for (int i = 0; i < 3 && old.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(old.IsAlive, "the old Jitter world is still reachable");
    }

    [Fact]
    public void ALevelAfterASceneChangeStepsWithoutAllocating()
    {
        PlayBigGroundThenGate();
        fx.Frames(150);  // the crate settles and sleeps
        Rigidbody floating = PhysicsScenes.Box(Rt, "Balloon", new Vector3(0f, 20f, 0f), Vector3.One, 1f).Require<Rigidbody>();
        floating.UseGravity = false;
        floating.CanSleep = false;
        fx.Frames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void APersistentBodyKeepsTheWorld()
    {
        Rt.Scenes.Add("Gate", Gate);
        GameObject keeper = PhysicsScenes.Box(Rt, "Keeper", new Vector3(50f, 0f, 0f), Vector3.One, 0f);
        Rt.MarkPersistent(keeper);
        fx.Frames(2);
        World before = Physics.Jitter;
        Rt.LoadSceneNow("Gate");
        Assert.Same(before, Physics.Jitter);
        fx.Frames(2);
        Assert.True(Physics.Raycast(new Vector3(50f, 10f, 0f), -Vector3.UnitY, 20f, out RaycastHit hit));
        Assert.Same(keeper, hit.Collider.GameObject);
    }
}
