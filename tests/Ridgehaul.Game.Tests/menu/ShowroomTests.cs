/*
 * Plays through the truck showroom: stepping along the trucks, buying with coins, unlocking by ads
 * and trying a locked truck. AtShowroom starts a game from the given saved values and stops at the
 * selection panel. Truck indexes count from 0 while the saved keys count from 1, so Truck2IsLocked
 * belongs to index 1. The tests compare three places that must agree: what the menu shows, what
 * the GameManager holds and what is on disk.
 */
using System.Numerics;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Menu;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>The truck showroom: stepping, buying, unlocking by ads and trying.</summary>
public sealed class ShowroomTests
{
    /// <summary>
    /// Claiming the launch gift on the way adds 100 coins, so a test that needs an exact balance
    /// must store 100 less.
    /// </summary>
    private static MenuGame AtShowroom(string prefs, string fill = "always")
    {
        MenuGame run = MenuGame.Start(prefs: prefs, fill: fill);
        run.DismissLaunchGift();
        run.Press("PlayButton");
        run.RunUntilShown("TruckSelectionPanel");
        return run;
    }

    [Fact]
    public void ArrowsWrapAndADrivableTruckIsSavedByLookingAtIt()
    {
        using MenuGame run = AtShowroom("""{"Truck3IsLocked": 0}""");
        // From truck 0 the left arrow wraps to 4, the last one. Three steps right then go 4, 0, 1,
        // 2 and end on the truck that the stored values unlocked.
        run.Press("LeftArrowButton");
        Assert.Equal(4, run.Menu.SelectedTruckIndex);
        Assert.True(run.IsShown("BuyPopupOnTruckSelection") && !run.IsShown("PlayButtonOnTruckSelection"));
        run.Press("RightArrowButton");
        run.Press("RightArrowButton");
        run.Press("RightArrowButton");
        Assert.Equal(2, run.Menu.SelectedTruckIndex);
        Assert.True(run.IsShown("PlayButtonOnTruckSelection"));
        // No play button was pressed: showing a drivable truck is enough to save it.
        Assert.Equal(2, (int?)run.Game.PrefsOnDisk()["SelectedTruck"]);
        Assert.Same(GameManager.Instance.TrucksDataList[2], GameManager.Instance.SelectedTruck);
    }

    [Fact]
    public void ATruckPutAwayAndShownAgainStandsWhereItStoodOnTheStand()
    {
        using MenuGame run = AtShowroom("{}");
        // Both places are noted before any arrow is pressed, as the reference for a truck that is
        // put away and brought back.
        Vector3 first = run.Menu.Trucks[0].Transform.Position, second = run.Menu.Trucks[1].Transform.Position;
        run.Press("RightArrowButton");
        Assert.Equal(second, run.Menu.Trucks[1].Transform.Position);
        run.Press("LeftArrowButton");
        Vector3 again = run.Menu.Trucks[0].Transform.Position;
        // A small tolerance absorbs float rounding, while a truck that drifts each time it is
        // shown would still fail.
        Assert.True(Vector3.Distance(first, again) < 1e-3f, $"truck 1 stood at {first}, now at {again}");
    }

    [Fact]
    public void ATruckBoughtWithExactlyItsPriceLeavesNoCoinsAndBecomesTheChoice()
    {
        using MenuGame run = AtShowroom("""{"Curreny": 2900}""");    // the launch gift makes it 3000
        run.Press("RightArrowButton");
        Assert.Equal("3000", run.Menu.TruckPriceText.Value);
        run.Press("BuyButton");
        Assert.True(run.Menu.BuyWithCoinsButton.Require<Button>().Interactable);
        run.Press("BuyWithCoinsButton");

        var disk = run.Game.PrefsOnDisk();
        // 2900 stored + 100 gift - 3000 price = 0, so a balance equal to the price must be enough.
        Assert.Equal(0, (int?)disk["Curreny"]);
        Assert.Equal(0, (int?)disk["Truck2IsLocked"]);
        Assert.Equal(1, (int?)disk["SelectedTruck"]);
        Assert.Equal("0", run.Menu.TotalCash.Value);
        Assert.True(run.IsShown("NewTruckUnlockMsg") && run.IsShown("PlayButtonOnTruckSelection"));
        Assert.False(run.IsShown("BuyOptionsPopup"));
        run.RunFor(3.1);
        Assert.False(run.IsShown("NewTruckUnlockMsg"));
    }

    [Fact]
    public void BuyingRechecksTheBalanceSoItNeverGoesBelowZero()
    {
        using MenuGame run = AtShowroom("""{"Curreny": 2900}""");
        run.Press("RightArrowButton");
        run.Press("BuyButton");                                      // interactable: 3000 coins
        GameManager.Instance.UpdateCurrencyStatus(-500);             // spent elsewhere while the popup is open
        // The handler is called directly, whatever state the button is in now. It has to look at
        // the balance again: 2500 is below the price of 3000, so nothing is paid and nothing
        // unlocks.
        run.Menu.OnBuyTruckWithCoinsButtonClicked();
        Assert.Equal(2500, GameManager.Instance.Currency);
        Assert.True(GameManager.Instance.TrucksDataList[1].IsLocked);
        // Passes when the key is missing or holds anything but 0, the value for unlocked.
        Assert.False(run.Game.Store.HasKey("Truck2IsLocked") && run.Game.Store.GetInt("Truck2IsLocked") == 0);
    }

    [Fact]
    public void AnUnlockByTwoAdsSurvivesARestart()
    {
        // Carries the first game's saved store into the second, which stands for a restart. The
        // first game is disposed before the next one starts.
        string prefs;
        using (MenuGame run = AtShowroom("{}"))
        {
            run.Press("RightArrowButton");
            run.Press("BuyButton");
            Assert.Equal("Watch 2 Video Ads", run.Menu.NumOfVideoAdText.Value);
            run.Press("BuyWithVideoAdButton");
            run.Game.RunUntil(() => run.Menu.NumOfVideoAdText.Value == "Watch 1 Video Ads", 30);
            Assert.True(run.IsShown("BuyOptionsPopup"));
            prefs = run.Game.PrefsOnDisk().ToJsonString();          // flushed when it changed, not at some later save
        }
        using MenuGame again = AtShowroom(prefs);
        // The new game opens on truck 0 again, since a truck that is still locked was not saved as
        // the choice.
        again.Press("RightArrowButton");
        again.Press("BuyButton");
        Assert.Equal("Watch 1 Video Ads", again.Menu.NumOfVideoAdText.Value);
        again.Press("BuyWithVideoAdButton");
        again.Game.RunUntil(() => !again.IsShown("BuyOptionsPopup"), 30);
        Assert.True(again.IsShown("NewTruckUnlockMsg"));
        Assert.False(GameManager.Instance.TrucksDataList[1].IsLocked);
        var disk = again.Game.PrefsOnDisk();
        Assert.Equal(0, (int?)disk["Truck2IsLocked"]);
        // One ad from each run adds up to 2, so the first was remembered and not counted again.
        Assert.Equal(2, (int?)disk["Truck2VideoAdCount"]);
        Assert.True(again.LogHasEvent("vehicle_unlocked_on_adTruck2"));
    }

    [Fact]
    public void ATriedTruckDrivesUntilTheNextMenuAndIsNeverSavedAsTheChoice()
    {
        using MenuGame run = AtShowroom("{}");
        run.Press("RightArrowButton");
        run.Press("TryButton");
        // The play button appears on the locked truck only after the ad for the trial has run.
        run.Game.RunUntil(() => run.IsShown("PlayButtonOnTruckSelection"), 30);
        GameManager game = GameManager.Instance;
        Assert.Same(game.TrucksDataList[1], game.SelectedTruck);
        run.Press("RightArrowButton");
        run.Press("LeftArrowButton");                                 // back onto the tried truck: drivable, not saved
        Assert.True(run.IsShown("PlayButtonOnTruckSelection"));
        Assert.Equal(0, run.Game.Store.GetInt("SelectedTruck", 0));
        // A key that was never written reads as null and counts as 0, the first truck.
        Assert.Equal(0, (int?)run.Game.PrefsOnDisk()["SelectedTruck"] ?? 0);

        run.Press("PlayButtonOnTruckSelection");
        run.RunUntilShown("ModeSelectionPanel");
        run.Press("MountainMode");
        run.RunUntilShown("MountainLevelsPanel");
        run.Press("Level1");
        run.Game.RunUntil(() => run.SceneName == MainMenu.GamePlayScene, 60);
        Assert.Same(game.TrucksDataList[1], game.SelectedTruck);     // the level gets the tried truck
        Assert.Equal(0, (int?)run.Game.PrefsOnDisk()["SelectedTruck"] ?? 0);
        // Loading the menu again ends the trial: the truck is locked and the saved choice is back.
        run.Runtime.LoadScene("MainMenu");
        run.Game.Step(2);
        Assert.True(game.TrucksDataList[1].IsLocked);
        Assert.Equal(0, run.Menu.SelectedTruckIndex);
        Assert.Same(game.TrucksDataList[0], game.SelectedTruck);
        // The ad watched for the trial does not count towards the two that unlock the truck.
        Assert.Equal(0, game.TrucksDataList[1].NumOfVideoAdsWatched);
    }
}
