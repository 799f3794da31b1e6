using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Benchmark;

/// <summary>
/// One row of the benchmark: a scene, the selections it is entered with, what drives it while it is measured
/// (added once the scene is built) and when that drive is under way (frames before it are not measured).
/// </summary>
public sealed record BenchmarkScene(string Label, string Scene, LaunchSelection Selection, Action<Runtime> StartDrive, Func<Runtime, bool> Driving)
{
    /// <summary>The scenes the benchmark drives, one line each.</summary>
    public static readonly BenchmarkScene[] All =
    {
        new("DriveTest", DriveTestSceneBuilder.Name, new LaunchSelection { Truck = 5, Cargo = 0 }, StartLap, _ => true),
        new("Mountain 1", GamePlaySceneBuilder.Name, new LaunchSelection { Mode = "Mountain", Level = 1, Truck = 1 }, StartLevel, LevelDriving),
        new("Snow 1", GamePlaySceneBuilder.Name, new LaunchSelection { Mode = "Snow", Level = 1, Truck = 1 }, StartLevel, LevelDriving),
        new("Bumpy 1", GamePlaySceneBuilder.Name, new LaunchSelection { Mode = "Bumpy", Level = 1, Truck = 1 }, StartLevel, LevelDriving),
    };

    /// <summary>Set before a level loads: the truck is driven at once, without the walk to it.</summary>
    public static void SkipWalk(Runtime runtime) => runtime.Get<KeyValueStore>().SetInt("FPStatus", 0);

    /// <summary>The proving ground's fixed lap, driven by the vehicle autopilot.</summary>
    public static void StartLap(Runtime runtime)
    {
        runtime.Build(() => runtime.ActiveScene.Add("BenchmarkDrive").Add<DriveTestLap>());
    }

    /// <summary>
    /// The level played as a player plays it: START ENGINE pressed (the driving display comes up), the first cargo
    /// chosen and loaded, then the level's route driven by the level autopilot.
    /// </summary>
    public static void StartLevel(Runtime runtime)
    {
        runtime.Build(() => runtime.ActiveScene.Add("BenchmarkDrive").Add<AutopilotRun>().QuitOnOutcome = false);
    }

    /// <summary>True once the truck is under way: the cargo loaded and its panel gone, the level's clock running.</summary>
    public static bool LevelDriving(Runtime runtime) => runtime.FindObjectOfType<AutopilotRun>()?.Driver != null;
}
