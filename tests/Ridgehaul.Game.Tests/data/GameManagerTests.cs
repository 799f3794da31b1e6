/*
 * Checks how GameManager lays saved preferences over the built-in catalogue, and how its updates
 * reach memory, the store and the disk. A test starts a headless game, with preferences given as
 * JSON where it needs them, and only then reads GameManager.Instance. Changes are checked on the
 * live records, through game.Store, or through PrefsOnDisk when the value must have been flushed.
 * Each game is held by a using declaration, so it is disposed before the test returns.
 */
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Data;

public sealed class GameManagerTests
{
    [Fact]
    public void FirstStartWithAnEmptyStore()
    {
        using var game = HeadlessGame.Start();
        GameManager gm = GameManager.Instance;

        Assert.Equal(0, gm.Currency);
        Assert.Equal(0, gm.SelectedTruckIndex);
        Assert.Equal(new[] { false, true, true, true, true }, gm.TrucksDataList.Select(t => t.IsLocked));
        Assert.True(gm.IsFirstOpen);
        // The selected index is already 0, yet no truck object has been chosen at this point.
        Assert.Null(gm.SelectedTruck);
        foreach (List<LevelItem> mode in new[] { gm.MountainLevelsDataList, gm.SnowLevelsDataList, gm.BumpyLevelsDataList })
        {
            Assert.False(mode[0].IsLocked);
            Assert.All(mode.Skip(1), l => Assert.True(l.IsLocked));
            Assert.All(mode, l => Assert.False(l.IsCompleted));
        }
        var disk = game.PrefsOnDisk();
        // In the lock keys 0 means unlocked. The first start must write it for truck 1 and for the
        // first level of each mode; a key that was never written makes the cast throw, which fails
        // the test too.
        foreach (string key in new[] { "Truck1IsLocked", "Level1IsLocked", "OffLevel1IsLocked", "BumpyLevel1IsLocked" })
            Assert.Equal(0, (int)disk[key]!);
        Assert.True(game.LogHas("Awake Called"));
        Assert.True(game.LogHas("Start Called"));
        // The second number follows truck 2's saved ad count: 0 here, and 1 when
        // Truck2VideoAdCount is 1.
        Assert.True(game.LogHas("2 : 0"));
        Assert.True(game.Device.ScreenNeverSleeps);
    }

    [Fact]
    public void AModeWhoseSecondLevelIsLockedLoadsNothingElse()
    {
        // Level 2's lock decides whether the rest of the mode is read. With it at 1, the saved
        // unlock of level 5 and the saved completion of level 1 are both ignored, and the
        // catalogue values stay.
        using var game = HeadlessGame.Start(prefs: """
            {"Level2IsLocked": 1, "Level5IsLocked": 0, "Level5IsCompleted": 1, "Level1IsCompleted": 1}
            """);
        List<LevelItem> levels = GameManager.Instance.MountainLevelsDataList;
        Assert.True(levels[4].IsLocked);
        Assert.False(levels[0].IsCompleted);
    }

    [Fact]
    public void AModeWhoseSecondLevelIsUnlockedLoadsEveryLevelAndOnlyCompletionOneCounts()
    {
        // With level 2 open the saved values are read. Level 2's completion of 2 does not count,
        // since only 1 does. A lock value of 7 keeps level 4 locked, and its saved completion of 1
        // is not shown either. Level 5 has no key and stays locked.
        using var game = HeadlessGame.Start(prefs: """
            {"OffLevel1IsLocked": 0, "OffLevel2IsLocked": 0, "OffLevel1IsCompleted": 1, "OffLevel2IsCompleted": 2,
             "OffLevel3IsLocked": 0, "OffLevel4IsLocked": 7, "OffLevel4IsCompleted": 1}
            """);
        List<LevelItem> snow = GameManager.Instance.SnowLevelsDataList;
        Assert.Equal(new[] { false, false, false, true, true }, snow.Take(5).Select(l => l.IsLocked));
        Assert.Equal(new[] { true, false, false, false, false }, snow.Take(5).Select(l => l.IsCompleted));
    }

    [Fact]
    public void SavedTruckStateIsLaidOverTheCatalogue()
    {
        // The balance is stored under the key spelt "Curreny", and tests and saves must use that
        // spelling. Truck 1 stays unlocked although its saved lock is 5, while truck 3 is opened
        // by its 0; trucks without a key keep the catalogue's lock.
        using var game = HeadlessGame.Start(prefs: """
            {"Curreny": 4200, "SelectedTruck": 2, "Truck1IsLocked": 5, "Truck3IsLocked": 0, "Truck2VideoAdCount": 1}
            """);
        GameManager gm = GameManager.Instance;
        Assert.Equal(4200, gm.Currency);
        Assert.Equal(2, gm.SelectedTruckIndex);
        Assert.Equal(new[] { false, true, false, true, true }, gm.TrucksDataList.Select(t => t.IsLocked));
        Assert.Equal(1, gm.TrucksDataList[1].NumOfVideoAdsWatched);
        Assert.True(game.LogHas("2 : 1"));
    }

    [Fact]
    public void ATruckUnlockedOnlyInMemoryIsLockedAgainWhenTheStateIsReloaded()
    {
        using var game = HeadlessGame.Start();
        GameManager gm = GameManager.Instance;
        VehicleItem tried = gm.TrucksDataList[3];
        tried.IsLocked = false;
        gm.SelectedTruck = tried;

        // Reloading writes into the existing records instead of replacing them, so a reference
        // held elsewhere, such as SelectedTruck, sees the lock return.
        gm.SetSavedStates();

        Assert.True(tried.IsLocked);
        Assert.Same(tried, gm.TrucksDataList[3]);
    }

    [Fact]
    public void SpendingTheWholeBalanceLeavesZeroAndRaisesTheFlag()
    {
        using var game = HeadlessGame.Start(prefs: """{"Curreny": 3000}""");
        GameManager gm = GameManager.Instance;
        // The argument is a change, not a new balance: 3000 + (-3000) = 0. The result must be on
        // disk straight after the call.
        gm.UpdateCurrencyStatus(-3000);
        Assert.Equal(0, gm.Currency);
        Assert.True(gm.IsCurrencyUpdated);
        Assert.Equal(0, (int)game.PrefsOnDisk()["Curreny"]!);
    }

    [Fact]
    public void VideoAdsCountTowardsAnUnlockAndStopAtTheTarget()
    {
        using var game = HeadlessGame.Start();
        GameManager gm = GameManager.Instance;
        // Truck 2 needs two ads, so the first two calls count and the third must leave both the
        // record and the store at 2.
        VehicleItem truck2 = gm.TrucksDataList[1];
        gm.UpdateVideoAdsStatus(truck2);
        gm.UpdateVideoAdsStatus(truck2);
        Assert.Equal(2, truck2.NumOfVideoAdsWatched);
        Assert.Equal(2, game.Store.GetInt("Truck2VideoAdCount", 0));

        gm.UpdateVideoAdsStatus(truck2);
        Assert.Equal(2, truck2.NumOfVideoAdsWatched);
        Assert.Equal(2, game.Store.GetInt("Truck2VideoAdCount", 0));
    }

    [Fact]
    public void SettingGettersReadTheStoreWithDefaultsAndSettersFlush()
    {
        using var game = HeadlessGame.Start();
        GameManager gm = GameManager.Instance;
        // These are the values for an empty store, in the order type 0, side 0, first-person 1,
        // fog 0, graphics 1. The new values below all differ from them, so a setter that does
        // nothing is caught.
        Assert.Equal((0, 0, 1, 0, 1), (gm.GetControlType(), gm.GetControlSide(), gm.GetFPControlStatus(), gm.GetFogStatus(), gm.GetGraphics()));

        gm.UpdateControlType(2);
        gm.UpdateControlSide(1);
        gm.UpdateFPControlStatus(0);
        gm.UpdateFogStatus(1);
        gm.UpdateGraphicsSettings(0);

        Assert.Equal((2, 1, 0, 1, 0), (gm.GetControlType(), gm.GetControlSide(), gm.GetFPControlStatus(), gm.GetFogStatus(), gm.GetGraphics()));
        var disk = game.PrefsOnDisk();
        Assert.Equal(2, (int)disk["ControlType"]!);
        Assert.Equal(0, (int)disk["Graphics"]!);
        // The key now holds text, so the integer getter falls back to its default of 0 and not to
        // the 2 saved before.
        game.Store.SetString("ControlType", "odd");
        Assert.Equal(0, gm.GetControlType());
    }

    [Fact]
    public void ASecondManagerFromAReloadedFirstSceneRemovesItself()
    {
        using var game = HeadlessGame.Start();
        GameManager first = GameManager.Instance;
        // 77 exists only in this instance's memory, so finding it after the reload shows that the
        // manager was neither replaced nor reset.
        first.Currency = 77;
        game.Runtime.LoadScene(0);
        game.Step(2);

        Assert.Same(first, GameManager.Instance);
        Assert.Equal(77, first.Currency);
        var all = new List<GameManager>();
        // Inactive objects are searched too, so a second manager that was merely switched off
        // would still be counted.
        game.Runtime.FindObjectsOfType(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void LinksOpenOnlyWebAddresses()
    {
        using var game = HeadlessGame.Start();
        GameManager gm = GameManager.Instance;
        gm.OpenRateUs();
        gm.OpenPrivacyPolicy();
        // The file address must be dropped without an entry in OpenedUrls. The list is compared
        // whole and in order, so an extra opening fails as well.
        gm.MoreGamesLink = "file:///etc/passwd";
        gm.OpenMoreGames();

        Assert.Equal(new[]
        {
            "https://play.google.com/store/apps/details?id=com.ridgehaul.cargotruck",
            "https://ridgehaul.example/privacy",
        }, game.Device.OpenedUrls);
    }
}
