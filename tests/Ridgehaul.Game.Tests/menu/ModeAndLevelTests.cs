/*
 * Walks the real menu headless to the mode list and checks how modes unlock, how the mountain
 * level list shows its states and that a level loads once. Each test gets its own game from
 * AtModes, which clicks through the launch gift and the truck selection as a player must. Saved
 * progress goes in as JSON before the game starts. From there the tests press buttons, let frames
 * or seconds pass, then read the menu objects, the GameManager and the saved store.
 */
using System.Text;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Menu;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>Mode selection with its locks and the level lists with their states.</summary>
public sealed class ModeAndLevelTests
{
    /// <summary>
    /// Press throws when its button is not active, so each panel is waited for before the next
    /// press. The caller owns the returned game and must dispose it.
    /// </summary>
    private static MenuGame AtModes(string prefs = "{}", string fill = "always")
    {
        MenuGame run = MenuGame.Start(prefs: prefs, fill: fill);
        run.DismissLaunchGift();
        run.Press("PlayButton");
        run.RunUntilShown("TruckSelectionPanel");
        run.Press("PlayButtonOnTruckSelection");
        run.RunUntilShown("ModeSelectionPanel");
        return run;
    }

    [Fact]
    public void ALockedModeIsUnlockedByOneWatchedAdAndThenEntered()
    {
        using MenuGame run = AtModes();
        MainMenu menu = run.Menu;
        Assert.True(menu.Modes[1].FindChild("Lock")!.ActiveSelf);
        // The first press on a locked mode only starts the rewarded ad. No mode flag may be set
        // yet, and once the ad has paid the player is still on the mode list, so entering takes a
        // second press.
        run.Press("SnowMode");
        GameManager game = GameManager.Instance;
        Assert.False(game.IsMountainMode || game.IsSnowMode || game.IsBumpyMode);
        run.Game.RunUntil(() => !menu.Modes[1].FindChild("Lock")!.ActiveSelf, 30);
        Assert.True(run.IsShown("ModeSelectionPanel"));
        Assert.True(menu.Modes[1].FindChild("Glow")!.ActiveSelf);
        Assert.Equal(0, (int?)run.Game.PrefsOnDisk()["SnowModeIsLock"]);   // flushed with the unlock

        run.Press("SnowMode");
        run.RunUntilShown("SnowLevelsPanel");
        Assert.True(game.IsSnowMode && !game.IsMountainMode);
        run.Press("BackButton");
        Assert.True(game.IsSnowMode);                                     // back keeps the flag; the next press clears it
    }

    [Fact]
    public void WithNoAdTheModeStaysLockedAndTheMenuSaysSo()
    {
        using MenuGame run = AtModes(fill: "never");
        run.Press("BumpyMode");
        Assert.True(run.IsShown("NoAdAvailableMsg"));
        Assert.True(run.Menu.Modes[2].FindChild("Lock")!.ActiveSelf);
        Assert.True(run.IsShown("ModeSelectionPanel") && !run.IsShown("BumpyLevelsPanel"));
        // The message closes by itself after about 3 s; 3.1 s leaves a small margin.
        run.RunFor(3.1);
        Assert.False(run.IsShown("NotificationsPanel"));
    }

    /// <summary>
    /// Pairs of how many levels are unlocked and the zero-based index of the highest. The indexes
    /// 0, 4, 8 and 14 land on the four scroll pages in turn.
    /// </summary>
    public static TheoryData<int, int> Unlocked => new() { { 1, 0 }, { 5, 4 }, { 9, 8 }, { 15, 14 } };

    [Theory]
    [MemberData(nameof(Unlocked))]
    public void TheHighestUnlockedLevelGlowsShakesAndIsScrolledIntoView(int unlocked, int highest)
    {
        var prefs = new StringBuilder("{\"Level1IsLocked\": 0, ");
        for (int i = 2; i <= unlocked; i++) prefs.Append($"\"Level{i}IsLocked\": 0, ");
        // Level 3 is left out here because the closing line always writes it, which also ends the
        // JSON without a trailing comma. With 5 unlocked the loop marks 1, 2 and 4.
        for (int i = 1; i < unlocked; i++) if (i != 3) prefs.Append($"\"Level{i}IsCompleted\": 1, ");
        prefs.Append("\"Level3IsCompleted\": 1}");                       // a locked level never shows completed
        using MenuGame run = AtModes(prefs.ToString());
        run.Press("MountainMode");
        run.RunUntilShown("MountainLevelsPanel");
        run.RunFor(1.1);
        MainMenu menu = run.Menu;
        Assert.Equal(highest, menu.MaxMountainLevelUnlockedIndex);
        float[] pages = { menu.GridValueOnLevel1, menu.GridValueOnLevel5, menu.GridValueOnLevel10, menu.GridValueOnLevel15 };
        // Four levels share a page and the last page takes the rest: index 4 gives page 1, and 14
        // / 4 gives 3.
        Assert.Equal(pages[Math.Min(3, highest / 4)], menu.MountainLevelsGrid.AnchoredPosition.X, 1);
        for (int i = 0; i < 15; i++)
        {
            var b = menu.MountainLevels[i];
            Assert.Equal(i == highest, b.FindChild("Glow")!.ActiveSelf);
            Assert.Equal(i == highest ? ActionType.SHAKESCALE : ActionType.DONOTHING, b.Require<UIActionManager>().actionType);
            Assert.Equal(i >= unlocked, b.FindChild("Lock")!.ActiveSelf);
            Assert.Equal(i < unlocked, b.Require<Button>().Interactable);
            // With one level unlocked, i = 2 must give false although the store says level 3 is
            // completed, because it is still locked.
            bool completed = i < unlocked - 1 || (i == 2 && i < unlocked);
            Assert.True(completed == b.FindChild("Completed")!.ActiveSelf, $"level {i + 1}: completed mark should be {completed}");
        }
        Assert.Same(GameManager.Instance.MountainLevelsDataList[highest], GameManager.Instance.SelectedMountainLevel);
    }

    [Fact]
    public void AStartedLevelLoadsOnceWhateverPressesIt()
    {
        using MenuGame run = AtModes();
        run.Press("MountainMode");
        run.RunUntilShown("MountainLevelsPanel");
        int loads = 0;
        run.Runtime.SceneLoaded += s => loads += s.Name == MainMenu.GamePlayScene ? 1 : 0;
        // The handler is called directly, twice with no frame between, because Press would step
        // the game after the first click.
        run.Menu.OnMountainLevelButtonClick(1);
        run.Menu.OnMountainLevelButtonClick(1);
        run.Game.RunUntil(() => run.SceneName == MainMenu.GamePlayScene, 60);
        // A second load could arrive late, so a few more frames run before the count is checked.
        run.Game.Step(5);
        Assert.Equal(1, loads);
    }
}
