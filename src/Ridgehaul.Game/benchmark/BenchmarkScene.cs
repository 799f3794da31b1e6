using Ridgehaul.Engine.Core;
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
    };

    /// <summary>The proving ground's fixed lap, driven by the vehicle autopilot.</summary>
    public static void StartLap(Runtime runtime)
    {
        runtime.Build(() => runtime.ActiveScene.Add("BenchmarkDrive").Add<DriveTestLap>());
    }
}
