using System.Globalization;
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Level;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Plays the loaded level as a player would, with the vehicle autopilot at the wheel: walk skipped, engine
/// started, cargo chosen, then the route driven to the bay. Once an outcome's panel shows it prints one JSON
/// line, flushes the store and quits.
/// </summary>
public sealed class AutopilotRun : Component
{
    public int Cargo;
    public float MaxSpeedKmh = 30f;
    /// <summary>Real seconds the outcome panel stays on screen before the run ends (a watchable demo in a window).</summary>
    public float LingerSeconds;

    /// <summary>Set once the run has ended: whether the level was completed.</summary>
    public bool? Completed { get; private set; }
    public string ResultLine { get; private set; } = "";

    private VehicleAutopilot pilot = null!;

    protected override void Start()
    {
        LevelManager level = LevelManager.Instance ?? throw new InvalidOperationException("--autopilot needs the GamePlay scene");
        PlayUI ui = PlayUI.Instance ?? throw new InvalidOperationException("--autopilot needs the level screen");
        pilot = GameObject.Add<VehicleAutopilot>();
        pilot.Vehicle = level.Truck.Vehicle;
        pilot.MaxSpeedKmh = MaxSpeedKmh;
        level.Rig.Controls.Autopilot = pilot;
        StartRoutine(Play(level, ui));
    }

    private IEnumerator<Wait> Play(LevelManager level, PlayUI ui)
    {
        if (level.FirstPersonCharacter.ActiveSelf) level.SkipFP();
        yield return Wait.NextFrame;
        ui.OnStartEngineBtnClick();
        yield return Wait.NextFrame;
        level.SelectCargo(Math.Clamp(Cargo, 0, level.Truck.CargoVariants.Length - 1));
        yield return Wait.Until(() => ui.IsCargoLoaded && !ui.LoadingCargoPanel.ActiveSelf && Time.TimeScale > 0f);
        pilot.Drive(RouteOf(level.SelectedLevelData));
        yield return Wait.Until(() => ui.OutcomeShown);
        if (LingerSeconds > 0f) yield return Wait.ForRealSeconds(LingerSeconds);
        Finish(level, ui);
    }

    /// <summary>The level's way as autopilot points, ending parked in the bay.</summary>
    public static AutopilotRoute RouteOf(LevelData level)
    {
        Route route = level.Route;
        var path = new AutopilotRoute();
        for (float d = level.TruckStart.At + 10f; d < level.Parking.At - 10f; d += 10f) path.Add(route.PointAt(d));
        path.Park(route.PointAt(level.Parking.At), 2f, route.DirectionAt(level.Parking.At));
        return path;
    }

    private void Finish(LevelManager level, PlayUI ui)
    {
        bool completed = ui.Outcome == LevelOutcome.Completed;
        Completed = completed;
        string mode = LaunchSelection.Modes[(int)LevelModeOf(level.SelectedMode)];
        ResultLine = string.Create(CultureInfo.InvariantCulture,
            $"{{\"mode\":\"{mode}\",\"level\":{level.SelectedLevel + 1},\"truck\":{level.SelectedTruckIndex + 1},\"cargo\":{level.SelectedCargo},"
            + $"\"completed\":{(completed ? "true" : "false")},\"gameSeconds\":{Time.GameSeconds:0.0},\"cargoKept\":{ui.CargoCount.Kept},\"cargoTotal\":{ui.CargoCount.Total}}}");
        Console.WriteLine(ResultLine);
        Runtime.Get<KeyValueStore>().Flush();
        Runtime.Quit();
    }

    private static LevelMode LevelModeOf(string selectedMode) => selectedMode switch
    {
        "Uphill" => LevelMode.Mountain,
        "Snow" => LevelMode.Snow,
        _ => LevelMode.Bumpy,
    };
}
