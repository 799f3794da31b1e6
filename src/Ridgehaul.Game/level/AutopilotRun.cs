/*
 * Puts an autopilot at the wheel of the chosen truck in a loaded level and returns the outcome
 * record that the run is tracked with. Begin reads the level, truck and time limit from the level
 * and game managers, checks the cargo index, and brings the scene to its driving state. It then
 * adds one object holding both the driver and the component that watches the parking zone.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Starts the autopilot in a loaded level scene as a player would start the level: the walk skipped, the engine
/// started, the cargo chosen, then the autopilot at the wheel and the stand-in end (<see cref="AutopilotParkingEnd"/>)
/// watching for the outcome.
/// </summary>
public static class AutopilotRun
{
    public static AutopilotOutcome Begin(Runtime runtime, int cargo)
    {
        LevelManager m = LevelManager.Instance ?? throw new InvalidOperationException("the autopilot needs the loaded \"GamePlay\" scene");
        LevelData level = m.SelectedLevelData;
        GameManager game = GameManager.Instance;
        // Level numbers start at 1 and the lists at 0, so level 3 reads entry 2. A mode other than
        // Mountain or Snow falls to the bumpy list, and the scene objects below are picked the
        // same way.
        LevelItem item = (level.Mode switch
        {
            LevelMode.Mountain => game.MountainLevelsDataList,
            LevelMode.Snow => game.SnowLevelsDataList,
            _ => game.BumpyLevelsDataList,
        })[level.Number - 1];
        var outcome = new AutopilotOutcome { Mode = level.Mode.ToString(), Level = level.Number, Truck = m.SelectedTruckIndex + 1, Cargo = cargo };

        // Checked before the walk, engine or cargo is touched, so a bad index throws with the
        // scene unchanged.
        if (cargo < 0 || cargo >= m.Truck.CargoVariants.Length)
            throw new ArgumentOutOfRangeException(nameof(cargo), cargo, $"truck {outcome.Truck} has cargo 0 to {m.Truck.CargoVariants.Length - 1}");
        if (m.FirstPersonCharacter.ActiveSelf) m.SkipFP();
        m.Truck.Vehicle.StartEngine();
        m.SelectCargo(cargo);
        BoxCollider zone = ParkingZoneOf((level.Mode switch
        {
            LevelMode.Mountain => m.MountainLevels,
            LevelMode.Snow => m.SnowLevels,
            _ => m.BumpyLevels,
        })[level.Number - 1]) ?? throw new InvalidOperationException($"{level.File}: the level has no parking zone");
        runtime.Build(() =>
        {
            GameObject obj = runtime.CreateObject("Autopilot");
            LevelAutopilot driver = obj.Add<LevelAutopilot>();
            driver.Truck = m.Truck;
            driver.Level = level;
            AutopilotParkingEnd end = obj.Add<AutopilotParkingEnd>();
            end.Driver = driver;
            end.ParkingZone = zone;
            end.Outcome = outcome;
            end.TimeSeconds = item.TimeSeconds;
        });
        return outcome;
    }

    private static BoxCollider? ParkingZoneOf(GameObject level)
    {
        var colliders = new List<BoxCollider>();
        level.GetAllInChildren(colliders);
        // Takes the first tagged collider in the order the search yields; null when there is none,
        // which Begin turns into an exception.
        return colliders.FirstOrDefault(c => c.GameObject.Tag == LevelWorldBuilder.ParkingTag);
    }
}
