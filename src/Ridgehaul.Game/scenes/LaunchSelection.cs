using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Scenes;

/// <summary>Selections given on the command line (mode, 1-based level and truck, 0-based cargo), applied as the menu would.</summary>
public sealed class LaunchSelection
{
    public static readonly string[] Modes = { "Mountain", "Snow", "Bumpy" };

    public string? Mode { get; init; }
    public int? Level { get; init; }
    public int? Truck { get; init; }
    public int? Cargo { get; init; }

    public bool IsEmpty => Mode == null && Level == null && Truck == null && Cargo == null;

    /// <summary>Sets one mode flag, that mode's selected level and the selected truck on a started manager.</summary>
    public void ApplyTo(GameManager game)
    {
        string mode = Mode ?? "Mountain";
        game.IsMountainMode = mode == "Mountain";
        game.IsSnowMode = mode == "Snow";
        game.IsBumpyMode = mode == "Bumpy";
        List<LevelItem> levels = game.IsMountainMode ? game.MountainLevelsDataList
            : game.IsSnowMode ? game.SnowLevelsDataList : game.BumpyLevelsDataList;
        LevelItem level = levels[Math.Clamp((Level ?? 1) - 1, 0, levels.Count - 1)];
        if (game.IsMountainMode) game.SelectedMountainLevel = level;
        else if (game.IsSnowMode) game.SelectedSnowLevel = level;
        else game.SelectedBumpyLevel = level;
        int truck = Math.Clamp((Truck ?? game.SelectedTruckIndex + 1) - 1, 0, game.TrucksDataList.Count - 1);
        game.SelectedTruck = game.TrucksDataList[truck];
        Log.Write($"[launch] {mode} level {level.Id}, {game.SelectedTruck.Name}, cargo {Cargo ?? 0}");
    }
}
