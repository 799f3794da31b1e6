using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Ridgehaul.Engine;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Bench.Physics;

/// <summary>
/// One 0.02 s runtime frame (= one physics step of 4 substeps, the vehicle's own step and the reports) of three
/// worlds side by side: nothing at all, 80k-triangle terrain only, and that terrain with a six-wheel truck carrying
/// 8 loose crates and driving a circle at 20 km/h; each beside the same bodies in bare Jitter2
/// (<see cref="BareJitterTruck"/>). Ratio = cost against bare Jit2 with the truck (the baseline);
/// Allocated = bytes per step (steady state target: 0).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, warmupCount: 3, iterationCount: 12)]
public class PhysicsStepBench
{
    private readonly List<string> dirs = new();
    private Runtime empty = null!, terrain = null!, truck = null!;
    private Vehicle vehicle = null!;
    private DriverInput driver = null!;
    private BareJitterTruck bareTerrain = null!, bareTruck = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = Create();
        terrain = Create();
        BenchTruck.Terrain(terrain);
        truck = Create();
        BenchTruck.Terrain(truck);
        (vehicle, driver, _) = BenchTruck.Build(truck, new Vector3(0, 1.2f, 0), 8);
        truck.Frame(0.02f);
        vehicle.StartEngine();
        bareTerrain = new BareJitterTruck(withTruck: false, 0);
        bareTruck = new BareJitterTruck(withTruck: true, 8);
        for (int i = 0; i < 500; i++)
        {
            EmptyWorld();
            TerrainOnly();
            TruckWithCargo();
            BareTerrainOnly();
            BareTruckWithCargo();
        }
    }

    private Runtime Create()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rh-bench-" + Guid.NewGuid().ToString("N"));
        dirs.Add(dir);
        return EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        terrain.Dispose();
        truck.Dispose();
        foreach (string dir in dirs) Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void EmptyWorld() => empty.Frame(0.02f);

    [Benchmark]
    public void BareTerrainOnly() => bareTerrain.Step();

    [Benchmark(Baseline = true)]
    public void BareTruckWithCargo()
    {
        bareTruck.Cruise(20f);
        bareTruck.Step();
    }

    [Benchmark]
    public void TerrainOnly() => terrain.Frame(0.02f);

    [Benchmark]
    public void TruckWithCargo()
    {
        BenchTruck.Cruise(vehicle, driver, 20f);
        truck.Frame(0.02f);
    }
}
