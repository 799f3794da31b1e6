using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.Physics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Engine.Tests.Vehicles;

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
}
