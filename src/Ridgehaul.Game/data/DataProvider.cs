/*
 * Builds the starting state of the trucks and the three level modes from constants, before saved
 * progress is applied. GameManager.SetData asks for the lists, then changes their records in
 * place, so each call has to hand out fresh objects.
 */
namespace Ridgehaul.Game.Data;

/// <summary>The fixed catalogue of trucks and levels. Every call builds new lists of new records.</summary>
public static class DataProvider
{
    /// <summary>
    /// Seconds per level by position: adding an entry adds a level to that mode.
    /// </summary>
    private static readonly int[] MountainSeconds = { 200, 300, 350, 300, 350, 300, 450, 350, 400, 450, 350, 350, 450, 470, 500 };
    private static readonly int[] SnowSeconds = { 250, 350, 300, 300, 300, 330, 300, 350, 250, 270, 270, 350, 350, 350, 400 };
    private static readonly int[] BumpySeconds = { 150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300 };

    public static List<VehicleItem> GetVehiclesDataList() => new()
    {
        new VehicleItem(1, "Truck1", false, 0, 0, 0, 0.4f, 0.3f, 0.3f, 0.3f),
        new VehicleItem(2, "Truck2", true, 3000, 2, 0, 0.5f, 0.4f, 0.45f, 0.5f),
        new VehicleItem(3, "Truck3", true, 7000, 2, 0, 0.6f, 0.5f, 0.65f, 0.7f),
        new VehicleItem(4, "Truck4", true, 12000, 3, 0, 0.75f, 0.6f, 0.75f, 0.8f),
        new VehicleItem(5, "Truck5", true, 15000, 3, 0, 0.8f, 0.7f, 0.8f, 0.85f),
    };

    public static List<LevelItem> GetMountainLevelsDataList() => Levels("Level", MountainSeconds);
    public static List<LevelItem> GetSnowLevelsDataList() => Levels("OffLevel", SnowSeconds);
    public static List<LevelItem> GetBumpyLevelsDataList() => Levels("BumpyLevel", BumpySeconds);

    /// <summary>
    /// The index gives both id and name, so "Level" with i = 0 yields id 1, "Level1", unlocked, 200
    /// s. GameManager prefixes its store keys with the name, so stems must differ between modes.
    /// </summary>
    private static List<LevelItem> Levels(string stem, int[] seconds)
    {
        var list = new List<LevelItem>(seconds.Length);
        for (int i = 0; i < seconds.Length; i++)
            list.Add(new LevelItem(i + 1, stem + (i + 1), i != 0, false, seconds[i]));
        return list;
    }
}
