using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Benchmark;

/// <summary>
/// One row of the benchmark: a scene, the selections it is entered with, and what drives it while it is
/// measured (added once the scene is built).
/// </summary>
public sealed record BenchmarkScene(string Label, string Scene, LaunchSelection Selection, Action<Runtime> StartDrive)
{
    /// <summary>The scenes the benchmark drives, one line each.</summary>
    public static readonly BenchmarkScene[] All =
    {
        new("DriveTest", DriveTestSceneBuilder.Name, new LaunchSelection { Truck = 5, Cargo = 0 }, StartLap),
        new("Mountain 1", GamePlaySceneBuilder.Name, new LaunchSelection { Mode = "Mountain", Level = 1, Truck = 1 }, StartLevel),
        new("Snow 1", GamePlaySceneBuilder.Name, new LaunchSelection { Mode = "Snow", Level = 1, Truck = 1 }, StartLevel),
        new("Bumpy 1", GamePlaySceneBuilder.Name, new LaunchSelection { Mode = "Bumpy", Level = 1, Truck = 1 }, StartLevel),
    };

    /// <summary>Set before a level loads: the truck is driven at once, without the walk to it.</summary>
    public static void SkipWalk(Runtime runtime) => runtime.Get<KeyValueStore>().SetInt("FPStatus", 0);

    /// <summary>The proving ground's fixed lap, driven by the vehicle autopilot.</summary>
    public static void StartLap(Runtime runtime)
    {
        runtime.Build(() => runtime.ActiveScene.Add("BenchmarkDrive").Add<DriveTestLap>());
    }

    /// <summary>The level's own route from the truck's start to its bay, driven by the vehicle autopilot with the first cargo.</summary>
    public static void StartLevel(Runtime runtime)
    {
        LevelManager m = runtime.FindObjectOfType<LevelManager>() ?? throw new InvalidOperationException("the level has no LevelManager");
        m.SelectCargo(0);
        LevelData level = m.SelectedLevelData;
        AutopilotRoute path = LevelAutopilot.RouteFor(level);
        VehicleAutopilot pilot = null!;
        runtime.Build(() => pilot = runtime.ActiveScene.Add("BenchmarkDrive").Add<VehicleAutopilot>());
        pilot.Vehicle = m.Truck.Vehicle;
        pilot.MaxSpeedKmh = LevelAutopilot.CruiseKmh(level, m.Truck);
        m.Truck.Vehicle.StartEngine();
        pilot.Drive(path);
    }
}
