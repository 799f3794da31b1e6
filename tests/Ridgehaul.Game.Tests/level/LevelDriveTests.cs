using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;
using Xunit.Abstractions;

namespace Ridgehaul.Game.Tests.Level;

/// <summary>Truck 1 with cargo 0 driven along each mode's first level by the vehicle autopilot, to a stop in the bay.</summary>
public sealed class LevelDriveTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Mountain")]
    [InlineData("Snow")]
    [InlineData("Bumpy")]
    public void TheFirstLevelOfEachModeCanBeDrivenToTheBay(string mode)
    {
        using HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, prefs: """{ "FPStatus": 0 }""",
            selection: new LaunchSelection { Mode = mode, Level = 1, Truck = 1 });
        LevelManager m = game.Find<LevelManager>();
        m.SelectCargo(0);
        LevelData level = m.SelectedLevelData;
        Route route = level.Route;
        m.Truck.Vehicle.StartEngine();

        var path = new AutopilotRoute();
        for (float d = level.TruckStart.At + 10f; d < level.Parking.At - 10f; d += 10f) path.Add(route.PointAt(d));
        Vector3 bay = route.PointAt(level.Parking.At);
        path.Park(bay, 2f, route.DirectionAt(level.Parking.At));
        VehicleAutopilot pilot = null!;
        game.Runtime.Build(() => pilot = game.Runtime.CreateObject("Autopilot").Add<VehicleAutopilot>());
        pilot.Vehicle = m.Truck.Vehicle;
        pilot.MaxSpeedKmh = 30f;
        game.Step(1);
        pilot.Drive(path);
        double start = game.GameTime;
        // Standing in the bay completes the level, which freezes the truck where it stopped.
        game.RunUntil(() => pilot.State == AutopilotState.Parked || GameManager.Instance.IsGameEnded || game.GameTime - start > 150, 240);

        double used = game.GameTime - start;
        GameManager g = GameManager.Instance;
        int seconds = (mode switch { "Mountain" => g.MountainLevelsDataList, "Snow" => g.SnowLevelsDataList, _ => g.BumpyLevelsDataList })[0].TimeSeconds;
        output.WriteLine($"{mode} 1: {used:F1} s of {seconds} s, {route.Length:F0} m");
        Assert.True(pilot.State == AutopilotState.Parked || PlayUI.Instance!.Outcome == LevelOutcome.Completed, $"autopilot {pilot.State}, outcome {PlayUI.Instance!.Outcome}, cargo lost {PlayUI.Instance!.CargoCount.Kept}/{PlayUI.Instance!.CargoCount.Total}, {game.GameTime - start:F0} s");
        Assert.True(used < seconds * 0.75, $"took {used:F0} s of {seconds} s");
        Vector3 at = m.Truck.Root.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(bay.X, bay.Z)) < level.Parking.Length * 0.5f, $"stopped {at}, bay at {bay}");
    }
}
