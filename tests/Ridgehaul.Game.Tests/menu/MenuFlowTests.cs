using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Menu;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>The game from launch through a level and back home, pressing the buttons a player presses.</summary>
public sealed class MenuFlowTests
{
    [Fact]
    public void AFirstLaunchGoesThroughPrivacyAndTheMenusPlaysMountainLevelOneAndComesHomeWithItsProgress()
    {
        string prefs;
        int coins;
        using (var run = MenuGame.Start(scene: null, adsStarted: false))
        {
            run.RunUntilShown("PrivacyPanel");
            Assert.Equal("No", run.Game.Store.GetString(PrivacyCheck.AcceptedKey));
            run.Press("AcceptButton");
            run.Game.RunUntil(() => run.SceneName == "Loading");
            run.RunUntilShown("PrivacyPanel");              // the loading screen asks under its own key
            Assert.False(run.IsShown("Logo"));
            run.Press("AcceptButton");
            run.Game.RunUntil(() => run.SceneName == "MainMenu");

            run.DismissLaunchGift();
            ToMountainLevels(run);
            run.Press("Level1");
            run.Game.RunUntil(() => run.SceneName == MainMenu.GamePlayScene);

            GameManager game = GameManager.Instance;
            Assert.True(game.IsMountainMode && !game.IsSnowMode && !game.IsBumpyMode);
            Assert.Same(game.MountainLevelsDataList[0], game.SelectedMountainLevel);
            Assert.Same(game.TrucksDataList[0], game.SelectedTruck);
            Assert.Equal(100, game.Currency);
            var disk = run.Game.PrefsOnDisk();
            Assert.Equal("Yes", (string?)disk[PrivacyCheck.AcceptedKey]);
            Assert.Equal("Yes", (string?)disk[LoadingGame.AcceptedKey]);
            Assert.Equal(100, (int?)disk["Curreny"]);

            // The level, from the walk to the bay, with the autopilot doing what a player does.
            AnalyticsManager.Instance.DependencyCheck?.Wait();   // events sent before the check ends are dropped
            int reward = LevelManager.Instance!.RewardAmount;
            AutopilotRun pilot = null!;
            run.Runtime.Build(() =>
            {
                pilot = run.Runtime.CreateObject("AutopilotRun").Add<AutopilotRun>();
                pilot.QuitOnOutcome = false;
            });
            run.Game.RunUntil(() => pilot.Outcome.Finished, 600);
            Assert.True(pilot.Outcome.Completed);
            Assert.Equal(pilot.Outcome.CargoTotal, pilot.Outcome.CargoKept);

            run.Press("CloseButton");                        // level 1 asks for a rating first,
            run.RunUntilShown("DoubleRewardPanel");
            run.Press("CloseButton");                        // then offers the multiplier
            run.RunUntilShown("LevelCompletePanel");
            run.Press("HomeButton");
            run.Game.RunUntil(() => run.SceneName == "MainMenu");
            run.RunUntilShown("RewardedInterPopup");         // home offers the free coins video
            run.Press("SkipButton");
            Assert.False(run.IsShown("FirstOpenFreeCoinsPanel"));   // the gift comes once per launch

            coins = 100 + 2 * reward;                    // paid at the bay, and again on closing the offer
            Assert.Equal(coins.ToString(), run.Menu.TotalCash.Value);
            disk = run.Game.PrefsOnDisk();
            Assert.Equal(coins, (int?)disk["Curreny"]);
            Assert.Equal(0, (int?)disk["Level2IsLocked"]);
            Assert.Equal(1, (int?)disk["Level1IsCompleted"]);
            Assert.True(run.LogHasEvent("startUphilllevel01"));
            Assert.True(run.LogHasEvent("completeUphilllevel01"));

            ToMountainLevels(run);
            var level1 = run.Menu.MountainLevels[0];
            var level2 = run.Menu.MountainLevels[1];
            Assert.True(level1.FindChild("Completed")!.ActiveSelf);
            Assert.True(level2.Require<Button>().Interactable && !level2.FindChild("Lock")!.ActiveSelf);
            Assert.True(level2.FindChild("Glow")!.ActiveSelf);
            Assert.False(run.Menu.MountainLevels[2].Require<Button>().Interactable);
            prefs = run.Game.PrefsOnDisk().ToJsonString();
        }

        using var again = MenuGame.Start(scene: null, prefs: prefs, adsStarted: false);
        bool panelSeen = false;
        again.Game.RunUntil(() =>
        {
            panelSeen |= again.IsShown("PrivacyPanel");
            return again.SceneName == "MainMenu";
        });
        Assert.False(panelSeen);
        Assert.InRange(again.Game.RealTime, 6.0, 7.0 + 10.5);      // 1 s + 5 s at boot, then the loading bar and its hold
        Assert.True(again.IsShown("FirstOpenFreeCoinsPanel"));       // the gift comes with every launch
        Assert.Equal(coins.ToString(), again.Menu.TotalCash.Value);
    }

    private static void ToMountainLevels(MenuGame run)
    {
        run.Press("PlayButton");
        run.RunUntilShown("TruckSelectionPanel");
        run.Press("PlayButtonOnTruckSelection");
        run.RunUntilShown("ModeSelectionPanel");
        run.Press("MountainMode");
        run.RunUntilShown("MountainLevelsPanel");
    }
}
