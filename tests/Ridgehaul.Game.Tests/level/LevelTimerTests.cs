/*
 * Drives the level clock through a headless game and checks what the player sees when it counts,
 * pauses, runs out or is extended. Each test starts its own LevelSession, uses StartDriving to
 * reach the running clock, then steps game time and reads the UI, the time scale and the ads
 * manager. Several tests write UI.LevelTime directly to reach the time-up step quickly. The clock
 * writes its value to the screen before lowering it, so the text is one ahead of LevelTime between
 * ticks.
 */
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Level;

public sealed class LevelTimerTests
{
    [Fact]
    public void TheClockShowsTheFullTimeThenCountsDownToTheTimeUpStepInTheSameTick()
    {
        using LevelSession s = LevelSession.Start();
        s.Manager.Truck.Vehicle.Body.IsKinematic = true;  // stands still: the clock alone decides
        s.StartDriving();
        int full = s.Data.SelectedMountainLevel!.TimeSeconds;
        Assert.Equal(PlayUI.Clock(full), s.UI.TimeLeft.Value);
        double start = s.Game.GameTime;
        // The small tolerance absorbs rounding in the summed frame times, so the run stops on the
        // one-second tick and not a frame later.
        s.Game.RunUntil(() => s.Game.GameTime - start >= 1.0 - 1e-6);
        Assert.Equal(PlayUI.Clock(full), s.UI.TimeLeft.Value);
        Assert.Equal(full - 1, s.UI.LevelTime);

        s.Game.RunUntil(() => s.UI.ExtraSecondsPopup.ActiveSelf, full + 5);
        Assert.Equal("00:00", s.UI.TimeLeft.Value);
        // The first tick, at one second, still shows the full time, and tick n shows full - (n -
        // 1). Zero therefore appears at full + 1 seconds: a 50-second clock would end at 51.
        Assert.InRange(s.Game.GameTime - start, full + 1 - 0.03, full + 1 + 0.03);
        Assert.Equal(0f, s.TimeScale);
        Assert.False(s.Truck.EngineSound.ActiveSelf);
        Assert.True(s.UI.PlayPanel.ActiveSelf);
        Assert.Equal("Video Starts in 05", s.UI.RewardedInterTimerText.Value);
    }

    [Fact]
    public void PausingHoldsTheClockAndResumingGoesOnFromTheSameValue()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.Game.RunFor(3);
        s.Click("PauseButton");
        Assert.Equal(0f, s.TimeScale);
        int held = s.UI.LevelTime;
        s.Game.RunFor(5);
        Assert.True(s.UI.PausePanel.ActiveSelf, "pause panel after the interstitial notice");
        Assert.Equal(held, s.UI.LevelTime);
        s.Click("ResumeButton");
        Assert.Equal(1f, s.TimeScale);
        // Slightly over one second lets exactly one tick pass, so the value must drop by one from
        // where the pause held it.
        s.Game.RunFor(1.02);
        Assert.Equal(held - 1, s.UI.LevelTime);
    }

    [Fact]
    public void SkippingThePopupEndsTheLevelOnTimeWithoutTheAdAndShowsTheTimeUpPanel()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        // Starting from 1, the next tick shows 1 and the one after shows 0, so the popup opens
        // within about two seconds.
        s.UI.LevelTime = 1;
        s.Game.RunUntil(() => s.UI.ExtraSecondsPopup.ActiveSelf, 10);
        s.Game.RunFor(4.5);  // the popup's last second
        s.Click("SkipButton");
        AdsManager ads = AdsManager.Instance;
        // 4.5 + 1.5 seconds goes past the end of the popup's five-second count. If the skip had
        // left that count running, it would have asked for the rewarded interstitial by now.
        s.Game.RunFor(1.5);
        Assert.NotEqual(RewardKinds.ExtraTimeRI, ads.RewardedAdFor);
        Assert.True(s.Data.IsGameEnded);
        s.RunUntilOutcome();
        Assert.True(s.UI.TimesUpPanel.ActiveSelf);
        Assert.Equal(LevelOutcome.TimeUp, s.UI.Outcome);
        Assert.True(s.AnalyticsHas("failUphilllevel01"));
    }

    [Fact]
    public void ExtraTimeGivesFiftySecondsAndTimesOutAgainFiftyOneSecondsLater()
    {
        using LevelSession s = LevelSession.Start();
        s.Manager.Truck.Vehicle.Body.IsKinematic = true;
        s.StartDriving();
        s.UI.LevelTime = 0;
        s.Game.RunUntil(() => s.UI.ExtraSecondsPopup.ActiveSelf, 10);
        s.Click("SkipButton");
        s.RunUntilOutcome();
        s.Click("ExtraTimeButton");
        AdsManager ads = AdsManager.Instance;
        // No ad fills in this session, so the test sets the purpose and reports a paid result
        // itself. The purpose has to be in place before the result arrives.
        ads.RewardedAdFor = RewardKinds.ExtraTimeRV;
        ads.RewardedVideoAdResult(true);
        Assert.False(s.UI.TimesUpPanel.ActiveSelf);
        Assert.False(s.Data.IsGameEnded);
        Assert.Equal(1f, s.TimeScale);
        double start = s.Game.GameTime;
        s.Game.RunFor(1.02);
        Assert.Equal("00:50", s.UI.TimeLeft.Value);
        s.Game.RunUntil(() => s.UI.ExtraSecondsPopup.ActiveSelf, 60);
        // 50 is shown at one second and 0 at 51, the same extra second as on the first run of the
        // clock.
        Assert.InRange(s.Game.GameTime - start, 51 - 0.03, 51 + 0.03);
    }

    [Fact]
    public void ARewardedInterstitialThatPaysNothingLeadsToTheTimeUpPanel()
    {
        // No rewarded interstitial can be shown here: the dispatch answers as after a skip.
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.UI.LevelTime = 0;
        s.Game.RunUntil(() => s.UI.ExtraSecondsPopup.ActiveSelf, 10);
        s.RunUntilOutcome(20);
        Assert.True(s.UI.TimesUpPanel.ActiveSelf);
        // The purpose still names the rewarded interstitial, which shows that the count ran out
        // and asked for it, unlike after a press on skip.
        Assert.Equal(RewardKinds.ExtraTimeRI, AdsManager.Instance.RewardedAdFor);
    }

    [Fact]
    public void ACompletionOnTheLastSecondKeepsItsWin()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.UI.LevelTime = 0;
        // No frame runs between these lines, so the win is in place before the tick that would
        // find the clock at zero.
        s.UI.ShowLevelComplete();
        s.Data.IsGameEnded = true;
        s.Game.RunFor(1.5);
        Assert.False(s.UI.ExtraSecondsPopup.ActiveSelf);
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(LevelOutcome.Completed, s.UI.Outcome);
    }

    [Fact]
    public void PauseIsRefusedDuringTheTimeUpPopup()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        s.UI.LevelTime = 0;
        s.Game.RunUntil(() => s.UI.ExtraSecondsPopup.ActiveSelf, 10);
        // The handlers are called directly because Click throws when a button does not take the
        // press, and here the refusal itself is under test.
        s.UI.OnPauseBtnClick();
        s.UI.OnSettingsBtnClick();
        s.Game.RunFor(2);
        Assert.False(s.UI.PausePanel.ActiveSelf);
        Assert.False(s.UI.SettingsPanel.ActiveSelf);
        Assert.Equal(0f, s.TimeScale);
    }

    [Fact]
    public void ASecondStartOrCargoChoiceStartsNoSecondLoading()
    {
        using LevelSession s = LevelSession.Start();
        s.UI.OnStartEngineBtnClick();
        s.UI.OnStartEngineBtnClick();
        s.Manager.SelectCargo(0);
        s.Manager.SelectCargo(1);
        s.UI.LoadingCargo();
        s.Game.RunUntil(() => s.TimeScale == 1f && !s.UI.LoadingCargoPanel.ActiveSelf, 20);
        int t = s.UI.LevelTime;
        // Two loadings would leave two clocks running and take off more than two in this time.
        s.Game.RunFor(2.01);
        Assert.Equal(t - 2, s.UI.LevelTime);
        Assert.True(s.Manager.Truck1Cargo[0].ActiveSelf);
        Assert.False(s.Manager.Truck1Cargo[1].ActiveSelf);
    }
}
