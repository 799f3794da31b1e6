using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.Physics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Engine.Tests.Vehicles;

[Collection(AllocationChecks.Name)]
public sealed class SteadyStateAllocationTests
{
    /// <summary>Counts reports without allocating, so the check measures the engine and not the probe.</summary>
    private sealed class Counter : Component, ITriggerReceiver, ICollisionReceiver
    {
        public int Stays, Hits;
        public void OnTriggerEnter(Collider other) { }
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerExit(Collider other) { }
        public void OnCollisionEnter(Collision collision) => Hits++;
    }

    [Fact]
    public void DrivingWithCargoThroughATriggerAllocatesNothingPerStep()
    {
        using var fx = new RuntimeFixture();
        Runtime rt = fx.Runtime;
        PhysicsScenes.Terrain(rt, PhysicsScenes.Field(300f, (x, z) => 0.1f * MathF.Sin(x * 0.7f) * MathF.Sin(z * 0.9f), 2f));
        TestTruck t = TestTruck.Build(rt, new Vector3(0, 1.2f, -100f), cargo: 6);
        t.Body.Interpolate = true;
        Counter onTruck = t.Root.Add<Counter>();
        foreach (GameObject crate in t.Cargo) crate.Add<Counter>();
        BoxCollider zone = PhysicsScenes.TriggerBox(rt, "Zone", new Vector3(0, 2, 0), new Vector3(40, 6, 400), "Zone");
        // A chase camera and a rippling pond run every frame beside the drive.
        GameObject chase = rt.CreateObject("Chase");
        FollowCamera follow = chase.Add<FollowCamera>();
        follow.Target = t.Root.Transform;
        GameObject pond = rt.CreateObject("Pond");
        MeshRenderer water = pond.Add<MeshRenderer>();
        water.Mesh = Mesh.Plane(20f, 20f, 12, 12);
        pond.Add<WaterRipples>().Surface = water;
        fx.Frames(20);
        t.Vehicle.StartEngine();
        t.Driver.ScreenThrottle = 0.6f;
        t.Driver.ScreenSteer = 0.05f;
        fx.Frames(300);  // warm up: every list at its working size

        fx.Frames(60, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Frames(200, 1f / 60f);  // steps fall unevenly on frames: interpolation and step frames both
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(t.Vehicle.SpeedKmh > 10f);
        Assert.True(onTruck.Stays > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PushingLooseCratesIntoPostsAllocatesNothing()
    {
        using var fx = new RuntimeFixture();
        Runtime rt = fx.Runtime;
        // A scene of its own, as a level: it gets the fresh physics world every scene change makes.
        rt.Scenes.Add("Road", _ => { });
        rt.LoadSceneNow("Road");
        PhysicsScenes.Terrain(rt, PhysicsScenes.Field(160f, (x, z) => 0.05f * MathF.Sin(x * 0.5f) * MathF.Sin(z * 0.4f), 2f));
        TestTruck t = TestTruck.Build(rt, new Vector3(0, 1.2f, -40f), cargo: 6);
        // Ahead on the road, asleep until the truck comes: tall crates the chassis shoves and posts they are shoved into.
        var crates = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            float x = -1.8f + 1.2f * i;
            crates.Add(PhysicsScenes.Box(rt, "Loose" + i, new Vector3(x, 0.95f, 0f), new Vector3(1f, 1.8f, 1f), 120f));
            PhysicsScenes.Box(rt, "Post" + i, new Vector3(x + 0.3f, 0.6f, 1.6f), new Vector3(0.3f, 1.2f, 0.3f), 0f);
        }
        fx.Frames(20);
        t.Vehicle.StartEngine();
        t.Driver.ScreenThrottle = 0.5f;
        fx.Frames(250);  // warm up: the cargo settled and the truck rolling, nothing ahead touched yet
        Assert.All(crates, c => Assert.True(c.Require<Rigidbody>().IsSleeping));
        Assert.True(t.Root.Transform.Position.Z < -8f, $"the truck reached {t.Root.Transform.Position.Z:F1} during the warm-up");

        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Frames(300);  // the chassis meets the crates, the crates meet each other and the posts
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(crates.Count(c => c.Transform.Position.Z > 0.3f) >= 2, "the truck shoved fewer than two crates");
        Assert.Equal(6, t.CargoOnBed());
        Assert.Equal(0, allocated);
    }
}
