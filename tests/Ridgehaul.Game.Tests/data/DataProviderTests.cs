/*
 * Pins the built-in catalogue of levels and trucks to exact values, and checks that building it
 * twice gives separate objects. The level theory runs once per row of Modes, taking a name stem, a
 * builder and two times from it. The tests share no state and call the builders directly, so no
 * game has to be started.
 */
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Tests.Data;

public sealed class DataProviderTests
{
    /// <summary>
    /// A row holds the name stem, the list builder, and the TimeSeconds expected of levels 1 and
    /// 15.
    /// </summary>
    public static TheoryData<string, Func<List<LevelItem>>, int, int> Modes => new()
    {
        { "Level", DataProvider.GetMountainLevelsDataList, 200, 500 },
        { "OffLevel", DataProvider.GetSnowLevelsDataList, 250, 400 },
        { "BumpyLevel", DataProvider.GetBumpyLevelsDataList, 150, 300 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModeHasFifteenLevelsInIdOrderWithOnlyTheFirstUnlocked(string stem, Func<List<LevelItem>> build, int first, int last)
    {
        List<LevelItem> levels = build();
        Assert.Equal(15, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal(i + 1, levels[i].Id);
            Assert.Equal(stem + (i + 1), levels[i].Name);
            Assert.Equal(i != 0, levels[i].IsLocked);
            Assert.False(levels[i].IsCompleted);
        }
        // Only the two ends are compared: for "Level", 200 at index 0 and 500 at index 14. The
        // count check above keeps index 14 in range.
        Assert.Equal((first, last), (levels[0].TimeSeconds, levels[14].TimeSeconds));
    }

    [Fact]
    public void LevelNamesAreUniqueAcrossModes()
    {
        // Saved keys such as Level1IsLocked begin with the name, so a name used in two modes would
        // make both read the same saved state.
        var names = DataProvider.GetMountainLevelsDataList().Concat(DataProvider.GetSnowLevelsDataList())
            .Concat(DataProvider.GetBumpyLevelsDataList()).Select(l => l.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void TrucksAreBuiltInOrderWithOnlyTheFirstFreeAndUnlocked()
    {
        List<VehicleItem> trucks = DataProvider.GetVehiclesDataList();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, trucks.Select(t => t.Id));
        Assert.Equal(new[] { "Truck1", "Truck2", "Truck3", "Truck4", "Truck5" }, trucks.Select(t => t.Name));
        Assert.Equal(new[] { false, true, true, true, true }, trucks.Select(t => t.IsLocked));
        Assert.Equal(new[] { 0, 3000, 7000, 12000, 15000 }, trucks.Select(t => t.Price));
        Assert.Equal(new[] { 0, 2, 2, 3, 3 }, trucks.Select(t => t.NumOfVideoAdsToUnlock));
        Assert.All(trucks, t => Assert.Equal(0, t.NumOfVideoAdsWatched));
        Assert.Equal(0.85f, trucks[4].Brakes);
    }

    [Fact]
    public void EveryCallBuildsIndependentRecords()
    {
        List<VehicleItem> a = DataProvider.GetVehiclesDataList(), b = DataProvider.GetVehiclesDataList();
        // A change to one list must not show in the other, as it would if the builder handed out
        // shared items.
        a[1].IsLocked = false;
        Assert.True(b[1].IsLocked);
        List<LevelItem> m1 = DataProvider.GetMountainLevelsDataList(), m2 = DataProvider.GetMountainLevelsDataList();
        m1[3].IsCompleted = true;
        Assert.False(m2[3].IsCompleted);
    }
}
