using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Bench.Game;

/// <summary>
/// One whole headless frame of the proving ground while the loaded truck drives circles (throttle and full
/// right lock held): physics, vehicle, cargo, audio, interface and tweens, everything but drawing.
/// </summary>
[MemoryDiagnoser]
public class DrivingFrameBench
{
    [Params(1, 5)]
    public int Truck;

    private Runtime runtime = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "rh-drive-bench-" + Guid.NewGuid().ToString("N"));
        runtime = GameSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        GameSetup.Enter(runtime, "DriveTest", new LaunchSelection { Truck = Truck, Cargo = 0 });
        runtime.Input.SetKey(KeyboardKey.W, true);
        runtime.Input.SetKey(KeyboardKey.D, true);
        for (int i = 0; i < 600; i++) runtime.Frame(1f / 60f);
        Vehicle vehicle = runtime.FindObjectOfType<Vehicle>() ?? throw new InvalidOperationException("no truck");
        if (vehicle.SpeedKmh < 5f) throw new InvalidOperationException($"the truck is not driving ({vehicle.SpeedKmh:F1} km/h)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);
}
