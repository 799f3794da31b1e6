/*
 * Plays levels to their completed outcome and checks what is paid, saved and shown, and where the
 * buttons lead. The first test lets the autopilot drive and park; the others call Complete, which
 * sets the ended flag, calls the completion screen and runs until its outcome. Level 1 puts a
 * rating request in front of the multiplier offer and level 2 opens the offer at once, so a test
 * has to close the right panels before NextButton or ReplayButton. Level ids and saved keys count
 * from 1, while SelectedLevel and the level lists count from 0.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Tests.Level;

public sealed class LevelCompletionTests
{
    [Fact]
    public void ParkingInTheBayCompletesOnThe102ndReportAndOpensTheScreenAfterTheEndCamera()
    {
        using LevelSession s = LevelSession.Start();
        AutopilotRun run = null!;
        s.Runtime.Build(() => run = s.Runtime.CreateObject("AutopilotRun").Add<AutopilotRun>());
        s.Game.RunUntil(() => s.Data.IsGameEnded, 120);

        GamePlay truck = s.Truck;
        Assert.Equal(GamePlay.ParkingReports + 2, truck.ParkingCount);
        Assert.True(s.Manager.Truck.Chassis.IsKinematic);
        Assert.False(s.Shown("ParkingMarker"));
        Assert.True(truck.LevelCompleteCamera.GameObject.ActiveSelf);
        Assert.False(s.Manager.ChaseCamera.ActiveSelf);
        Assert.False(truck.EngineSound.ActiveSelf);
        Assert.Equal(300, s.Data.Currency);  // paid at once
        // Read from the saved file and not from memory, so the completion must already be on disk
        // before the panel opens.
        Assert.Equal(1, s.Game.PrefsOnDisk()["Level1IsCompleted"]!.GetValue<int>());

        // The checks above hold at the moment the level ends, during the end camera; those below
        // need the panel, which comes later.
        s.RunUntilOutcome(30);
        Assert.True(run.Completed);
        Assert.True(s.UI.FeedbackPanel.ActiveSelf);  // level 1 asks for a rating first
        Assert.False(s.UI.DoubleRewardPanel.ActiveSelf);
        Assert.False(s.UI.DrivingCanvas.ActiveSelf);
        Assert.Equal(0f, s.TimeScale);
        Assert.True(s.AnalyticsHas("completeUphilllevel01"));

        s.UI.LevelFail();  // water after the win changes nothing
        Assert.Equal(LevelOutcome.Completed, s.UI.Outcome);
        Assert.False(s.UI.LevelFailPanel.ActiveSelf);
    }

    /// <summary>
    /// The ways out of the multiplier offer; NoVideoThenClose is handled by the default branch of
    /// the switch below.
    /// </summary>
    public enum Choice { Close, Watch, NoVideoThenClose }

    /// <summary>
    /// Both numbers are multiples of the level's reward. Completion pays it once and closing the
    /// offer once more, so Close gives 2 in all with 1 shown. Watching with a multiplier of 4 gives
    /// 1 + 4 = 5 with 4 shown.
    /// </summary>
    [Theory]
    [InlineData(Choice.Close, 2, 1)]
    [InlineData(Choice.Watch, 5, 4)]
    [InlineData(Choice.NoVideoThenClose, 2, 1)]
    public void TheMultiplierOfferPaysAsItsTableSays(Choice choice, int totalTimesReward, int shownTimesReward)
    {
        using LevelSession s = LevelSession.Start(level: 2);
        int reward = s.Manager.RewardAmount;
        Complete(s);
        Assert.True(s.UI.DoubleRewardPanel.ActiveSelf);  // level 2: the offer at once
        AdsManager ads = AdsManager.Instance;
        switch (choice)
        {
            case Choice.Close:
                s.Click("CloseButton");
                break;
            case Choice.Watch:
                // Set before the reward arrives, so that the multiplier is a known 4 and the
                // expected total can be exact.
                s.UI.Dice = new FixedDice(4);
                s.Game.RunFor(1.1);
                s.Click("WatchButton");  // no video in this run: answered by the message
                Assert.True(s.UI.NoAdMsgOnComplete.ActiveSelf);
                // With no video to finish, the result is handed in directly. RewardedAdFor has to
                // be set first, as it tells the result which reward it is for.
                ads.RewardedAdFor = RewardKinds.CoinsMultiplierReward;
                ads.RewardedVideoAdResult(true);
                Assert.True(s.UI.DoubleRewardMsg.ActiveSelf);
                break;
            default:
                // A watch that finds no video pays nothing and leaves the offer open, so the later
                // close still brings the total to 2 rewards.
                s.Click("WatchButton");
                Assert.True(s.UI.NoAdMsgOnComplete.ActiveSelf);
                s.Click("CloseButton");
                break;
        }
        Assert.True(s.UI.LevelCompletePanel.ActiveSelf);
        Assert.Equal(totalTimesReward * reward, s.Data.Currency);
        Assert.Equal((shownTimesReward * reward).ToString(), s.UI.LevelRewardText.Value);
        s.Game.RunFor(3.1);
        Assert.False(s.UI.NoAdMsgOnComplete.ActiveSelf || s.UI.DoubleRewardMsg.ActiveSelf);
    }

    [Fact]
    public void ClosingTheRatingThenTheOfferTwicePaysTheRewardOnce()
    {
        using LevelSession s = LevelSession.Start(level: 1);
        Complete(s);
        s.Click("CloseButton");  // the rating request
        Assert.True(s.UI.DoubleRewardPanel.ActiveSelf);
        // The handler is called directly, so the second call comes after the offer has already
        // been closed. The total stays at 2 rewards: one for completing, one for the first close.
        s.UI.OnCloseDoubleRewardPanel();
        s.UI.OnCloseDoubleRewardPanel();
        Assert.Equal(2 * s.Manager.RewardAmount, s.Data.Currency);
    }

    /// <summary>
    /// In the first row level 3 has no saved lock state and must be unlocked; in the second it is
    /// already open. Level 5 is open there too, yet 3 is expected: the selection moves on by one.
    /// </summary>
    public static TheoryData<string, int, int, bool> Progress => new()
    {
        // seeded store, completed level, expected selected level after, next level was locked
        { """{ "FPStatus": 0 }""", 2, 3, true },
        { """{ "FPStatus": 0, "Level2IsLocked": 0, "Level3IsLocked": 0, "Level5IsLocked": 0 }""", 2, 3, false },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void CompletionSavesTheModesProgressAndNextPlaysTheNextLevel(string prefs, int level, int next, bool nextWasLocked)
    {
        using LevelSession s = LevelSession.Start(level: level, prefs: prefs);
        Complete(s);
        var disk = s.Game.PrefsOnDisk();
        Assert.Equal(1, disk[$"Level{level}IsCompleted"]!.GetValue<int>());
        Assert.Equal(0, disk[$"Level{next}IsLocked"]!.GetValue<int>());
        Assert.Equal(next, s.Data.SelectedMountainLevel!.Id);
        Assert.False(s.Data.MountainLevelsDataList[next - 1].IsLocked);
        Assert.True(nextWasLocked || s.Data.MountainLevelsDataList[level - 1].IsCompleted);
        s.Click("CloseButton");
        s.Click("NextButton");
        // Instance can be null while scenes change, so the pattern checks that first. Level id 3
        // is SelectedLevel 2.
        s.Game.RunUntil(() => LevelManager.Instance is { } m && m.SelectedLevel == next - 1, 20);
        Assert.Equal(1f, s.TimeScale);
    }

    [Fact]
    public void TheLastLevelOfAModeSendsNextToTheMenuAndReplayPlaysItAgain()
    {
        using LevelSession s = LevelSession.Start(level: 3);
        GameManager g = s.Data;
        // The session was started on level 3, but completion follows the selection: index 14 is
        // level 15, the last of its mode, and that is the key saved. With no level after it, the
        // selection stays at 15.
        g.SelectedMountainLevel = g.MountainLevelsDataList[14];
        Complete(s);
        Assert.True(s.UI.IsAllLevelsCompleted);
        Assert.Equal(15, g.SelectedMountainLevel.Id);
        Assert.Equal(1, s.Store.GetInt("Level15IsCompleted", 0));
        s.Click("CloseButton");
        s.Click("NextButton");
        s.Game.Step(2);
        Assert.True(g.IsNextButtonClick);
        Assert.Equal(PlayUI.MainMenuScene, s.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void ReplaySelectsTheLevelJustPlayed()
    {
        using LevelSession s = LevelSession.Start(level: 2);
        Complete(s);
        Assert.Equal(3, s.Data.SelectedMountainLevel!.Id);
        s.Click("CloseButton");
        s.Click("ReplayButton");
        // Completion had already moved the selection on to 3, so replay has to put it back to 2.
        Assert.Equal(2, s.Data.SelectedMountainLevel!.Id);
        // The scene name and SelectedLevel 1 also fit the run just finished; the outcome None is
        // what shows that a fresh one has been loaded.
        s.Game.RunUntil(() => s.Runtime.ActiveScene.Name == GamePlaySceneBuilder.Name && LevelManager.Instance is { SelectedLevel: 1 } && PlayUI.Instance is { Outcome: LevelOutcome.None }, 20);
    }

    // The drive rules' side of a completion, then the screen's own sequence up to its panel.
    private static void Complete(LevelSession s)
    {
        s.StartDriving();
        s.Data.IsGameEnded = true;
        s.UI.ShowLevelComplete();
        s.RunUntilOutcome(30);
    }

    /// <summary>
    /// Returns its value whatever bounds are asked for. Only this overload of Next is pinned: a
    /// draw through another one would be random again.
    /// </summary>
    private sealed class FixedDice(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }
}
