/*
 * Brings levels to the failed outcome by deep water, by cargo on a fail surface and by calling
 * LevelFail directly, then checks the panels, the clock, the saved progress and the scene that
 * follows. Failing has two stages: the outcome is set and time stops first, and the failed panel
 * opens later. Tests that use the panel's buttons therefore call RunUntilOutcome before clicking.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Tests.Level;

public sealed class LevelFailureTests
{
    [Fact]
    public void DrivingIntoDeepWaterFailsAtOnceAndShowsTheFailedPanelAfterTheNotice()
    {
        using LevelSession s = LevelSession.Start(level: 4);  // the first Mountain level with deep water beside the way
        s.StartDriving();
        LevelData level = s.Manager.SelectedLevelData;
        DeepWaterData water = level.DeepWater[0];
        // The pool's centre lies sideways from the route: a positive offset is to the left, a
        // negative one to the right.
        Vector3 pool = level.Route.PointAt(water.At) + level.Route.LeftAt(water.At) * water.Offset;
        VehicleAutopilot pilot = null!;
        s.Runtime.Build(() => pilot = s.Runtime.CreateObject("Pilot").Add<VehicleAutopilot>());
        pilot.Vehicle = s.Manager.Truck.Vehicle;
        pilot.MaxSpeedKmh = 25f;
        s.Manager.Rig.Controls.Autopilot = pilot;
        var path = new AutopilotRoute();
        // Follows the road in 10 m steps and leaves it at least 15 m before the pool. With a start
        // at 8 and water at 200, the points run from 18 to 178.
        for (float d = level.TruckStart.At + 10f; d < water.At - 15f; d += 10f) path.Add(level.Route.PointAt(d));
        path.Add(pool);
        // A point 30 m further on, so that the path does not end at the pool's centre.
        path.Add(pool + level.Route.DirectionAt(water.At) * 30f);
        s.Game.Step(1);
        pilot.Drive(path);
        s.Game.RunUntil(() => s.Data.IsGameEnded, 150);

        // The failure is already decided and time stopped here, while the driving canvas still
        // shows and the panel is yet to come.
        Assert.Equal(LevelOutcome.Failed, s.UI.Outcome);
        Assert.Equal(0f, s.TimeScale);
        Assert.False(s.UI.PlayPanel.ActiveSelf);
        Assert.True(s.UI.DrivingCanvas.ActiveSelf);
        // Kept to show that the level clock does not run on during the wait for the panel.
        int left = s.UI.LevelTime;
        s.RunUntilOutcome(10);
        Assert.True(s.UI.LevelFailPanel.ActiveSelf);
        Assert.Equal(left, s.UI.LevelTime);
        Assert.True(s.UI.SkipLevelButtonOnLevelFailed.Interactable);
        Assert.True(s.AnalyticsHas("failUphilllevel04"));
    }

    [Fact]
    public void CargoStrikingAFailSurfaceHidesThePlayPanelAndFailsThreeGameSecondsLaterPausedWithTheGame()
    {
        using LevelSession s = LevelSession.Start();
        s.StartDriving();
        // A band over the ground on the truck's right, as the level lays them beside the road, and a crate fallen into it.
        Transform truck = s.Manager.Truck.Root.Transform;
        Rigidbody crate = s.Manager.Truck1Cargo[0].Children[0].Get<Rigidbody>()!;
        LevelFail surface = null!;
        s.Runtime.Build(() =>
        {
            GameObject band = s.Runtime.CreateObject("FailSurface");
            band.Transform.Position = truck.Position + truck.Right * 5f;
            band.Transform.Rotation = truck.Rotation;
            BoxCollider box = band.Add<BoxCollider>();
            box.IsTrigger = true;
            // Centred 5 m to the right and 6 m wide, the band reaches from 2 to 8 m beside the
            // truck's origin, clear of the load on the bed.
            box.Size = new Vector3(6f, 3f, 12f);
            surface = band.Add<LevelFail>();
        });
        s.Game.Step(1);
        Assert.False(surface.HasStarted);  // cargo on the bed does not count
        // The band reaches 1.5 m above its centre, so a crate 0.6 m above that centre starts
        // inside it.
        crate.Transform.Position = truck.Position + truck.Right * 5f + Vector3.UnitY * 0.6f;  // fallen off beside the road
        s.Game.RunUntil(() => surface.HasStarted, 5);
        double hit = s.Game.GameTime;
        s.Game.Step(1);
        Assert.False(s.UI.PlayPanel.ActiveSelf);
        Assert.True(s.Truck.IsCargoFailPending);
        s.UI.OnPauseBtnClick();
        s.Game.RunFor(6);
        Assert.False(s.Data.IsGameEnded);  // the wait stands still while paused
        s.UI.OnResumeBtnClick();
        s.Game.RunUntil(() => s.Data.IsGameEnded, 10);
        // The pause must not count. If its 6 seconds did, the difference would be about 9 and not
        // the 3 of the delay, which may be off by 0.05 at most.
        Assert.InRange(s.Game.GameTime - hit, LevelFail.FailDelay - 0.05, LevelFail.FailDelay + 0.05);
        Assert.Equal(LevelOutcome.Failed, s.UI.Outcome);
    }

    [Fact]
    public void ALevelCompletedBeforeCannotBeSkippedFromItsFailedPanel()
    {
        using LevelSession s = LevelSession.Start(prefs: """{ "FPStatus": 0, "Level1IsCompleted": 1 }""");
        s.StartDriving();
        s.UI.LevelFail();
        s.RunUntilOutcome();
        Assert.False(s.UI.SkipLevelButtonOnLevelFailed.Interactable);
    }

    [Fact]
    public void TheSkipRewardSavesTheLevelAsCompletedFlushesAndPlaysTheNextWithoutCoins()
    {
        using LevelSession s = LevelSession.Start(level: 2);
        s.StartDriving();
        s.UI.LevelFail();
        s.RunUntilOutcome();
        s.Click("SkipLevelButton");
        s.Click("YesButton");  // no video here: the message answers and the panel stays
        Assert.True(s.UI.NoAdMsg.ActiveSelf);
        Assert.True(s.UI.SkipLevelPanel.ActiveSelf);
        AdsManager ads = AdsManager.Instance;
        // Hands in the reward without a video. RewardedAdFor comes first, so that the result is
        // taken as a level skip and not as a coin reward.
        ads.RewardedAdFor = RewardKinds.SkipLevel;
        ads.RewardedVideoAdResult(true);
        // Nothing has been stepped since the result, so the reward itself must have written the
        // file.
        var disk = s.Game.PrefsOnDisk();
        Assert.Equal(1, disk["Level2IsCompleted"]!.GetValue<int>());
        Assert.Equal(0, disk["Level3IsLocked"]!.GetValue<int>());
        // Counted from 0, so 2 is level 3, the one after the skipped level.
        s.Game.RunUntil(() => LevelManager.Instance is { SelectedLevel: 2 }, 20);
        Assert.Equal(0, s.Data.Currency);
        Assert.True(s.AnalyticsHas("rewarded_for_SkipLevel"));
    }

    [Fact]
    public void RestartPlaysTheSameLevelAfterTheNoticeAndHomeGoesStraightToTheMenu()
    {
        using LevelSession s = LevelSession.Start(level: 2);
        s.StartDriving();
        s.UI.LevelFail();
        s.RunUntilOutcome();
        s.Click("RestartButton");
        s.Game.Step(2);
        Assert.Equal(LevelOutcome.Failed, s.UI.Outcome);  // still waiting on the interstitial notice
        // The old screen keeps its Failed outcome, so None can only come from the newly loaded
        // one.
        s.Game.RunUntil(() => PlayUI.Instance is { Outcome: LevelOutcome.None }, 20);
        Assert.Equal(1, s.Manager.SelectedLevel);
        // Restarting has to clear the flag, or the new run would count as ended from its first
        // moment.
        Assert.False(s.Data.IsGameEnded);

        s.Click("StartEngineButton");
        s.Click("PauseButton");
        s.Game.RunUntil(() => s.UI.PausePanel.ActiveSelf, 5);
        s.Click("HomeButton");
        Assert.True(s.Data.IsHomeButtonClick);  // the menu reads it once it is entered
        s.Game.Step(1);
        Assert.Equal(PlayUI.MainMenuScene, s.Runtime.ActiveScene.Name);
    }
}
