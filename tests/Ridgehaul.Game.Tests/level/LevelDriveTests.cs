/*
 * Lists the runs, plays each in a headless game of its own on parallel workers, and judges them
 * together in one assertion at the end. Drive starts the game for a run, settles the cargo, lets
 * AutopilotRun play until it is finished and returns its outcome with the level's time. Workers
 * store their results under the run's index in concurrent dictionaries, so the report comes out in
 * list order whichever run ends first.
 */
using System.Collections.Concurrent;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;
using Xunit.Abstractions;

namespace Ridgehaul.Game.Tests.Level;

/// <summary>
/// Every level driven by the autopilot from its start to the stay in its bay, headless, many runs at once:
/// truck 1 with cargo 0 everywhere, and truck 5 with its heaviest cargo on each mode's last level.
/// </summary>
public sealed class LevelDriveTests(ITestOutputHelper output)
{
    /// <summary>
    /// Level counts from 1. A null Cargo means the heaviest variant, which can be worked out only
    /// once the game has loaded the truck.
    /// </summary>
    private sealed record Run(string Mode, int Level, int Truck, int? Cargo);

    [Fact]
    public void EveryLevelIsDrivenToItsBayWithAllCargoInThreeQuartersOfItsTime()
    {
        var runs = new List<Run>();
        foreach (string mode in LaunchSelection.Modes)
            for (int n = 1; n <= LevelCatalog.LevelsPerMode; n++) runs.Add(new Run(mode, n, 1, 0));
        foreach (string mode in LaunchSelection.Modes) runs.Add(new Run(mode, LevelCatalog.LevelsPerMode, 5, null));

        var lines = new ConcurrentDictionary<int, string>();
        var failures = new ConcurrentDictionary<int, string>();
        // Half the processors, but at least two runs at once: 16 processors give 8, a single one
        // gives 2.
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            Run run = runs[i];
            // An exception is recorded as that run's failure. Let out of the loop body, it would
            // keep further runs from starting and lose their lines.
            try
            {
                (AutopilotOutcome o, int seconds) = Drive(run);
                string line = $"{run.Mode} {run.Level,2} truck {run.Truck} cargo {o.Cargo}: {o.GameSeconds,6:F1} s of {seconds} s, cargo {o.CargoKept}/{o.CargoTotal}";
                lines[i] = line;
                // A level with 200 s must be completed in 150 game seconds or fewer; exactly 150
                // still passes.
                if (!o.Completed || o.GameSeconds > seconds * 0.75) failures[i] = line;
            }
            catch (Exception e)
            {
                failures[i] = lines[i] = $"{run.Mode} {run.Level} truck {run.Truck}: {e.GetType().Name}: {e.Message}";
            }
        });

        // Written before the assertion, so the times of all runs can be read even when some
        // failed.
        foreach (int i in lines.Keys.Order()) output.WriteLine(lines[i]);
        Assert.True(failures.IsEmpty, "not brought in: " + string.Join("; ", failures.OrderBy(f => f.Key).Select(f => f.Value)));
    }

    private static (AutopilotOutcome, int) Drive(Run run)
    {
        using HeadlessGame game = HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, prefs: """{ "FPStatus": 0 }""", settings: LevelSession.NoAds,
            selection: new LaunchSelection { Mode = run.Mode, Level = run.Level, Truck = run.Truck });
        int cargo = run.Cargo ?? HeaviestCargo(game.Find<LevelManager>());
        AutopilotRun pilot = null!;
        game.Runtime.Build(() =>
        {
            pilot = game.Runtime.CreateObject("AutopilotRun").Add<AutopilotRun>();
            pilot.Cargo = cargo;
        });
        game.RunUntil(() => pilot.Outcome.Finished, 900);
        AutopilotOutcome outcome = pilot.Outcome;
        GameManager g = GameManager.Instance;
        // Any mode other than Mountain and Snow reads the Bumpy list, so a new mode needs its own
        // arm here.
        List<LevelItem> items = run.Mode switch { "Mountain" => g.MountainLevelsDataList, "Snow" => g.SnowLevelsDataList, _ => g.BumpyLevelsDataList };
        return (outcome, items[run.Level - 1].TimeSeconds);
    }

    /// <summary>
    /// Adds up the rigidbody masses under each cargo variant and returns the index of the largest
    /// sum; on a tie the lowest index wins. Inactive children are included, so a variant counts in
    /// full even when it is not the one showing.
    /// </summary>
    private static int HeaviestCargo(LevelManager m)
    {
        var bodies = new List<Rigidbody>();
        float Mass(int v)
        {
            // The list is shared between calls and emptied first, so a sum covers one variant
            // only.
            bodies.Clear();
            m.Truck.CargoVariants[v].GetAllInChildren(bodies, includeInactive: true);
            return bodies.Sum(b => b.Mass);
        }
        return Enumerable.Range(0, m.Truck.CargoVariants.Length).MaxBy(Mass);
    }
}
