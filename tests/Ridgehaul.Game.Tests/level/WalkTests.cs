/*
 * Checks the walk to the truck that comes before driving: how it ends, what its skip panel does,
 * and where it starts. The tests pass empty prefs because LevelSession's default stores FPStatus
 * as 0, which switches the walk off. WalkInto and WalkTo steer the character by setting its input
 * and yaw while the game runs, and the entry hint tells them that the zone has been reached. Every
 * test ends by reading the level's objects, the time scale or the stored prefs.
 */
using System.Numerics;
using Ridgehaul.Engine.Characters;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Level;

public sealed class WalkTests
{
    /// <summary>
    /// The ways a walk can end; NoAd is handled by the default branch of the switch below.
    /// </summary>
    public enum Way { EnterButton, SkipPanel, AdWatched, NoAd }

    [Theory]
    [InlineData(Way.EnterButton)]
    [InlineData(Way.SkipPanel)]
    [InlineData(Way.AdWatched)]
    [InlineData(Way.NoAd)]
    public void EveryWayToTheWheelHandsOverToDriving(Way way)
    {
        using LevelSession s = LevelSession.Start(prefs: "{}");
        FirstPerson walk = FirstPerson.Instance!;
        Assert.True(s.Manager.FPCanvas.ActiveSelf);
        Assert.Equal(ControlAuthority.Walk, s.Manager.Rig.Controls.Authority);
        switch (way)
        {
            case Way.EnterButton:
                WalkInto(s);
                Assert.True(walk.EnterText.ActiveSelf);
                s.Click("EnterButton");
                break;
            case Way.SkipPanel:
                s.Click("FpSkipButton");
                Assert.Equal(0f, s.TimeScale);
                s.Click("SkipButton");
                break;
            case Way.AdWatched:
                // Reports a watched ad without opening the skip panel, so this case covers the
                // reward's own route to the truck.
                AdsManager.Instance.RewardedAdFor = RewardKinds.SkipFP;
                AdsManager.Instance.RewardedVideoAdResult(true);
                break;
            default:
                s.Click("FpSkipButton");
                s.Click("SkipByVideoButton");  // no video in this run: the walk ends all the same
                break;
        }
        s.Game.Step(1);
        Assert.True(s.Manager.DrivingCanvas.ActiveSelf);
        Assert.False(s.Manager.FPCanvas.ActiveSelf);
        Assert.True(s.Manager.ChaseCamera.ActiveSelf);
        Assert.False(s.Manager.FirstPersonCharacter.ActiveSelf);
        Assert.False(s.Manager.Truck.EntryZone.Get<Engine.Physics.BoxCollider>()!.Enabled);
        // The skip panel sets the time scale to 0, so a route that forgot to restore it would hand
        // over a frozen truck.
        Assert.Equal(1f, s.TimeScale);
        Assert.Equal(1, s.Data.GetFPControlStatus());
    }

    [Fact]
    public void WalkingOutOfTheEntryZoneHidesTheHintAgain()
    {
        using LevelSession s = LevelSession.Start(prefs: "{}");
        WalkInto(s);
        FirstPersonController walker = s.Manager.FirstPersonCharacter.Get<FirstPersonController>()!;
        // Backs away with the yaw WalkTo last set, so the character leaves the zone still facing
        // the door.
        walker.MoveInput = new Vector2(0f, -1f);
        s.Game.RunUntil(() => !FirstPerson.Instance!.EnterText.ActiveSelf, 20);
        Assert.False(FirstPerson.Instance!.EnterButton.ActiveSelf);
    }

    [Fact]
    public void TheDontAskTickTogglesAndASkipWithItSwitchesTheWalkOffForLaterLevels()
    {
        using LevelSession s = LevelSession.Start(prefs: "{}");
        FirstPerson walk = FirstPerson.Instance!;
        s.Click("FpSkipButton");
        s.Click("DontAskButton");
        s.Click("DontAskButton");
        // Two presses cancel out. The default of -1 tells a stored 0 from a key that was never
        // written.
        Assert.Equal(0, s.Store.GetInt("DontAsk", -1));
        Assert.False(walk.DontAskTick.ActiveSelf);
        s.Click("DontAskButton");
        Assert.True(walk.DontAskTick.ActiveSelf);
        // The third press left the tick on, and it is this skip that writes FPStatus as 0 for
        // later levels.
        s.Click("SkipButton");
        Assert.Equal(0, s.Game.PrefsOnDisk()["FPStatus"]!.GetValue<int>());
    }

    [Fact]
    public void ContinueHidesThePanelAndTheSkipButtonAndTheWalkGoesOn()
    {
        using LevelSession s = LevelSession.Start(prefs: "{}");
        s.Click("FpSkipButton");
        s.Click("ContinueButton");
        Assert.False(FirstPerson.Instance!.SkipFPPanel.ActiveSelf);
        Assert.False(FirstPerson.Instance!.FpSkipButton.ActiveSelf);
        Assert.True(s.Manager.FirstPersonCharacter.ActiveSelf);
        Assert.Equal(1f, s.TimeScale);
    }

    [Fact]
    public void TheNoNetworkHoldOutlastsTheWalksOwnResume()
    {
        using LevelSession s = LevelSession.Start(prefs: "{}", online: false);
        Assert.True(AdsManager.Instance.NoInternetPopup!.ActiveSelf);
        Assert.Equal(0f, s.TimeScale);
        // Two things now hold the time at 0, the network popup and the skip panel. Continue may
        // release only the panel's hold, and time runs again once the network is back.
        s.Click("FpSkipButton");
        s.Click("ContinueButton");
        Assert.Equal(0f, s.TimeScale);
        s.Game.Device.ForcedReachability = true;
        s.Game.Step(2);
        Assert.False(AdsManager.Instance.NoInternetPopup!.ActiveSelf);
        Assert.Equal(1f, s.TimeScale);
    }

    // The walk starts on the driver's side, so heading straight for the door gets the player in without going round
    // (first and last level of each mode: the start points run from one to the other).
    [Theory]
    [InlineData("Mountain", 1)]
    [InlineData("Mountain", 15)]
    [InlineData("Snow", 1)]
    [InlineData("Snow", 15)]
    [InlineData("Bumpy", 1)]
    [InlineData("Bumpy", 15)]
    public void EveryWalkStartsOnTheDoorSideOfTheTruck(string mode, int level)
    {
        using LevelSession s = LevelSession.Start(mode, level, prefs: "{}");
        FirstPersonController walker = s.Manager.FirstPersonCharacter.Get<FirstPersonController>()!;
        // In the truck's own frame the sign of X tells the side, whichever way the truck faces. A
        // start at 4 and a door at 1.5 give a positive product, while -4 and 1.5 give a negative
        // one and fail.
        Matrix4x4.Invert(s.Manager.Truck.Root.Transform.LocalToWorld, out Matrix4x4 toTruck);
        float start = Vector3.Transform(walker.Transform.Position, toTruck).X;
        float door = Vector3.Transform(s.Manager.Truck.EntryZone.Transform.Position, toTruck).X;
        Assert.True(start * door > 0f, $"starts at x {start} in the truck's frame, the door is at x {door}");
        WalkTo(s, walker, s.Manager.Truck.EntryZone.Transform.Position, () => FirstPerson.Instance!.EnterText.ActiveSelf);
    }

    // Walks the character round to the driver's door: first to a point off the door, then into the entry zone.
    private static void WalkInto(LevelSession s)
    {
        FirstPersonController walker = s.Manager.FirstPersonCharacter.Get<FirstPersonController>()!;
        Vector3 zone = s.Manager.Truck.EntryZone.Transform.Position, truck = s.Manager.Truck.Root.Transform.Position;
        // The level direction from the truck's root to its entry zone. The first leg ends three
        // units beyond the zone along it, so the second leg approaches the door from outside and
        // not through the truck.
        Vector3 outward = Vector3.Normalize((zone - truck) with { Y = 0f });
        // Heights are set to zero so that only the distance along the ground counts towards the
        // 0.6 limit.
        WalkTo(s, walker, zone + outward * 3f, () => Vector3.Distance(walker.Transform.Position with { Y = 0f }, (zone + outward * 3f) with { Y = 0f }) < 0.6f);
        WalkTo(s, walker, zone, () => FirstPerson.Instance!.EnterText.ActiveSelf);
        // The input persists until it is changed, so without this the character would walk on
        // through the zone.
        walker.MoveInput = Vector2.Zero;
    }

    private static void WalkTo(LevelSession s, FirstPersonController walker, Vector3 point, Func<bool> arrived)
    {
        walker.MoveInput = new Vector2(0f, 1f);
        s.Game.RunUntil(() =>
        {
            Vector3 to = point - walker.Transform.Position;
            // The heading is worked out again at each check, so the character corrects its course
            // as it moves. Yaw 0 faces +Z and grows towards -X: a target straight along +X gives
            // -90 degrees, one along -X gives 90.
            walker.Yaw = MathF.Atan2(-to.X, to.Z) * 180f / MathF.PI;
            return arrived();
        }, 30);
    }
}
