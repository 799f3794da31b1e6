using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Level;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// Plays the loaded level as a player would, with the level autopilot at the wheel: walk skipped, engine started,
/// cargo chosen, then the level's route driven to the bay. Once an outcome's panel shows it fills
/// <see cref="Outcome"/>, flushes the store and quits.
/// </summary>
public sealed class AutopilotRun : Component
{
    public int Cargo;
    /// <summary>Real seconds the outcome panel stays on screen before the run ends (a watchable demo in a window).</summary>
    public float LingerSeconds;
    /// <summary>Off for runs that go on after the outcome (the level benchmark).</summary>
    public bool QuitOnOutcome = true;

    /// <summary>How the run stands; <see cref="AutopilotOutcome.Finished"/> once the outcome panel has shown.</summary>
    public AutopilotOutcome Outcome { get; } = new();

    /// <summary>Set once the run has ended: whether the level was completed.</summary>
    public bool? Completed => Outcome.Finished ? Outcome.Completed : null;

    public LevelAutopilot? Driver { get; private set; }

    protected override void Start()
    {
        LevelManager level = LevelManager.Instance ?? throw new InvalidOperationException("--autopilot needs the GamePlay scene");
        PlayUI ui = PlayUI.Instance ?? throw new InvalidOperationException("--autopilot needs the level screen");
        LevelData data = level.SelectedLevelData;
        Outcome.Mode = data.Mode.ToString();
        Outcome.Level = data.Number;
        Outcome.Truck = level.SelectedTruckIndex + 1;
        Outcome.Cargo = Math.Clamp(Cargo, 0, level.Truck.CargoVariants.Length - 1);
        StartRoutine(Play(level, ui));
    }

    private IEnumerator<Wait> Play(LevelManager level, PlayUI ui)
    {
        if (level.FirstPersonCharacter.ActiveSelf) level.SkipFP();
        yield return Wait.NextFrame;
        ui.OnStartEngineBtnClick();
        yield return Wait.NextFrame;
        level.SelectCargo(Outcome.Cargo);
        yield return Wait.Until(() => ui.IsCargoLoaded && !ui.LoadingCargoPanel.ActiveSelf && Time.TimeScale > 0f);
        LevelAutopilot driver = null!;
        Runtime.Build(() =>
        {
            driver = GameObject.Add<LevelAutopilot>();
            driver.Truck = level.Truck;
            driver.Level = level.SelectedLevelData;
        });
        Driver = driver;
        level.Rig.Controls.Autopilot = driver.Pilot;
        yield return Wait.Until(() => ui.OutcomeShown);
        Record(ui);
        if (LingerSeconds > 0f) yield return Wait.ForRealSeconds(LingerSeconds);
        Runtime.Get<KeyValueStore>().Flush();
        if (QuitOnOutcome) Runtime.Quit();
    }

    private void Record(PlayUI ui)
    {
        Outcome.Finished = true;
        Outcome.Completed = ui.Outcome == LevelOutcome.Completed;
        Outcome.GameSeconds = Time.GameSeconds;
        Outcome.CargoKept = ui.CargoCount.Kept;
        Outcome.CargoTotal = ui.CargoCount.Total;
        Log.Write($"[autopilot] {Outcome.Mode} {Outcome.Level}: {(Outcome.Completed ? "completed" : "not completed")} in {Outcome.GameSeconds:F1} s, cargo {Outcome.CargoKept}/{Outcome.CargoTotal}");
    }
}
