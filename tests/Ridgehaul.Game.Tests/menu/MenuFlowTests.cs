using Ridgehaul.Game.Data;
using Ridgehaul.Game.Menu;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>The game from launch to the start of a level, pressing the buttons a player presses.</summary>
public sealed class MenuFlowTests
{
    [Fact]
    public void AFirstLaunchAcceptsPrivacyAndGoesThroughTheMenusToMountainLevelOne()
    {
        string prefs;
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
            run.Press("PlayButton");
            run.RunUntilShown("TruckSelectionPanel");
            run.Press("PlayButtonOnTruckSelection");
            run.RunUntilShown("ModeSelectionPanel");
            run.Press("MountainMode");
            run.RunUntilShown("MountainLevelsPanel");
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
            prefs = disk.ToJsonString();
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
    }
}
