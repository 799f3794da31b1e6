/*
 * Checks the timed offers of the main menu, its exit dialog and its settings against the running
 * game. Every test starts its own game, and those that are not about the launch gift dismiss it
 * first, which leaves 100 coins. A return from a level is imitated by setting a flag on the
 * GameManager and loading the menu scene again, in that order, since the menu acts on the flag as
 * it comes up. Countdowns are checked just before and just after they fall due, and saved values
 * are read back from disk.
 */
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Menu;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>The launch gift, the rewarded interstitial on return, the exit dialog and the settings.</summary>
public sealed class OffersAndExitTests
{
    [Fact]
    public void TheLaunchGiftComesOncePerLaunchAndItsDoublingPaysOneHundredMore()
    {
        using MenuGame run = MenuGame.Start();
        Assert.True(run.IsShown("FirstOpenFreeCoinsPanel"));
        run.Press("ClaimButton");
        Assert.Equal(100, GameManager.Instance.Currency);
        Assert.False(run.IsShown("CloseButton"));
        // 2.9 s and then 0.2 s more bracket the 3 s delay, so a button that came too early or too
        // late would fail.
        run.RunFor(2.9);
        Assert.False(run.IsShown("CloseButton"));
        run.RunFor(0.2);
        Assert.True(run.IsShown("CloseButton"));                      // the way out appears 3 s after the offer
        run.Press("YesButton");
        run.Game.RunUntil(() => !run.IsShown("FirstOpenRewardPopup"), 30);
        // 100 for the claim and 100 for the doubling, read from disk to show that the payment was
        // saved.
        Assert.Equal(200, (int?)run.Game.PrefsOnDisk()["Curreny"]);

        GameManager.Instance.IsHomeButtonClick = true;                 // back from a level by its home button
        run.Runtime.LoadScene("MainMenu");
        run.Game.Step(2);
        // The gift stays away on the second visit because the launch is still the same. The return
        // offer takes its place and uses up the home flag.
        Assert.False(run.IsShown("FirstOpenFreeCoinsPanel"));
        Assert.True(run.IsShown("RewardedInterPopup"));
        Assert.False(GameManager.Instance.IsHomeButtonClick);
    }

    [Fact]
    public void TheRewardedInterstitialCountsDownAndPaysOrIsSkippedForNothing()
    {
        // The block disposes the first game before the second one starts, so that
        // GameManager.Instance refers to one game at a time.
        using (MenuGame watched = MenuGame.Start())
        {
            watched.DismissLaunchGift();
            GameManager.Instance.IsNextButtonClick = true;
            watched.Runtime.LoadScene("MainMenu");
            watched.Game.Step(2);
            Assert.Equal("Video Starts in 05", watched.Menu.RewardedInterTimerText.Value);
            watched.RunFor(2.0);
            Assert.Equal("Video Starts in 03", watched.Menu.RewardedInterTimerText.Value);
            watched.Game.RunUntil(() => GameManager.Instance.Currency == 400, 30);   // 100 gift + 300
            Assert.True(watched.IsShown("EarnedCoinsMsg"));
            Assert.True(GameManager.Instance.IsNextButtonClick);      // kept until play is pressed
        }
        using MenuGame skipped = MenuGame.Start();
        skipped.DismissLaunchGift();
        GameManager.Instance.IsHomeButtonClick = true;
        skipped.Runtime.LoadScene("MainMenu");
        skipped.Game.Step(2);
        // Two seconds in, the countdown still has about three to go, so the skip comes before the
        // video starts.
        skipped.RunFor(2.0);
        skipped.Press("SkipButton");
        // Eight seconds outlast the rest of the countdown and the 1 s ad, so a skip that failed to
        // stop them would show up as 300 extra coins.
        skipped.RunFor(8);
        Assert.Equal(100, GameManager.Instance.Currency);
        Assert.Null(skipped.Runtime.Get<Ridgehaul.Engine.Ads.AdClient>().Showing);
    }

    [Fact]
    public void ReopeningTheExitDialogRestartsItsCountdownAndYesQuitsWithTheStoreFlushed()
    {
        using MenuGame run = MenuGame.Start();
        run.DismissLaunchGift();
        MainMenu menu = run.Menu;
        run.Press("ExitButton");
        Assert.Equal("Yes 05", menu.TimerOnYesButton.Value);
        run.RunFor(2.0);
        Assert.Equal("Yes 03", menu.TimerOnYesButton.Value);
        run.Press("NoButton");
        // The dialog was closed about 2 s into its countdown. If that countdown lived on, it would
        // tick into the reopened one and enable the button too early.
        run.RunFor(0.5);
        run.Press("ExitButton");                                       // within the old countdown's second
        // 4.9 s after reopening the button must still be locked at 01, and 0.2 s later it is free,
        // so the full 5 s were counted afresh.
        run.RunFor(4.9);
        Assert.False(menu.YesButtonOnExit.Interactable);
        Assert.Equal("Yes 01", menu.TimerOnYesButton.Value);
        run.RunFor(0.2);
        Assert.True(menu.YesButtonOnExit.Interactable);
        Assert.Equal("Yes", menu.TimerOnYesButton.Value);

        // This value is set without a save, so finding it on disk after the press shows that
        // quitting wrote the store.
        run.Game.Store.SetInt("Unflushed", 1);
        run.Press("YesButton");
        Assert.True(run.Runtime.QuitRequested);
        Assert.Equal(1, (int?)run.Game.PrefsOnDisk()["Unflushed"]);
    }

    [Fact]
    public void SettingsApplyAtCreationAndEachChangeIsSaved()
    {
        using MenuGame run = MenuGame.Start(prefs: """{"Graphics": 7, "FogStatus": 1, "ControlSide": 1}""");
        run.DismissLaunchGift();
        MainMenu menu = run.Menu;
        QualitySettings quality = run.Runtime.Get<QualitySettings>();
        Assert.Equal(250f, menu.CameraFarSlider.Value);               // nothing stored: the default
        Assert.Equal((100f, 280f), (menu.CameraFarSlider.MinValue, menu.CameraFarSlider.MaxValue));  // as far as medium draws
        Assert.False(menu.LowGlow.ActiveSelf || menu.MediumGlow.ActiveSelf || menu.HighGlow.ActiveSelf);
        Assert.True(menu.FogTick.ActiveSelf && run.Runtime.Get<RenderSettings>().FogEnabled);
        Assert.True(menu.RightControlGlow.ActiveSelf && !menu.LeftControlGlow.ActiveSelf);
        Assert.True(run.Game.LogHas("RightControl"));

        run.Press("SettingsButton");
        run.Press("GRAPHICSTab");
        // High must be chosen before the slider moves: 321.6 lies beyond the medium limit of 280
        // but within 450.
        run.Press("HighButton");
        Assert.Equal(2, quality.Level);
        Assert.True(menu.HighGlow.ActiveSelf && !menu.MediumGlow.ActiveSelf);
        Assert.Equal(450f, menu.CameraFarSlider.MaxValue);            // the same range as the level's slider
        menu.CameraFarSlider.Value = 321.6f;
        run.Press("GENERALTab");
        run.Press("FogButton");
        Assert.False(run.Runtime.Get<RenderSettings>().FogEnabled);
        run.Press("SoundOffButton");
        var disk = run.Game.PrefsOnDisk();
        // The view distance is saved as a whole number, so 321.6 becomes 322. Fog went from 1 to 0
        // with one press.
        Assert.Equal((2, 322, 0, 0), ((int?)disk["Graphics"], (int?)disk["CameraFar"], (int?)disk["FogStatus"], (int?)disk["SoundVolume"]));

        run.Press("BackButton");
        run.Game.RunUntil(() => !run.IsShown("SettingsPanel"), 30);   // after the interstitial
    }
}
