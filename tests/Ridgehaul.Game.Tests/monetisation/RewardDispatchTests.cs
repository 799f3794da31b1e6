/*
 * Checks how the result of a rewarded ad reaches the screen registered for its kind, and when it
 * is reported to analytics. The constructor prepares an ad manager and a ready analytics manager
 * for each test. AddScreen registers kinds through a RewardScreen, Result hands in an outcome
 * without playing an ad, and Events reads the reported names back from disk. Most tests then
 * compare the screen's Calls with those events.
 */
using System.Text.Json;
using Ridgehaul.Engine.Ads;
using Ridgehaul.Engine.Analytics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class RewardDispatchTests : IDisposable
{
    // Every kind, and whether a missing ad gets an answer from its screen.
    public static TheoryData<string, bool> Table => new()
    {
        { "FreeCoinsRV", true },
        { "FreeCoinsRI", false },
        { "2xCoins", false },
        { "TruckUnlock", true },
        { "TryTruck", true },
        { "UnlockMode", true },
        { "CoinsMultiplierReward", true },
        { "ExtraTimeRI", true },
        { "ExtraTimeRV", true },
        { "SkipLevel", true },
        { "SkipFP", true },
    };

    /// <summary>
    /// Both lists are derived from Table, so a new row is registered and answered here without a
    /// second edit.
    /// </summary>
    private static readonly string[] AllKinds = Table.Select(row => (string)row[0]).ToArray();
    private static readonly string[] Answered = Table.Where(row => (bool)row[1]).Select(row => (string)row[0]).ToArray();

    private readonly AdsTestGame game = new();
    private readonly AdsManager ads;

    public RewardDispatchTests()
    {
        ads = game.AddManager();
        AnalyticsManager analytics = null!;
        game.Runtime.Build(() => analytics = game.Runtime.CreateObject("AnalyticsManager").Add<AnalyticsManager>());
        game.Step();
        // The tests count events, so analytics must be ready before the first result. The time
        // limit turns a hang into a failed test.
        Assert.True(analytics.DependencyCheck!.Wait(TimeSpan.FromSeconds(10)), "dependency check hung");
        Assert.True(analytics.IsReadyToUse);
    }

    public void Dispose() => game.Dispose();

    private RewardScreen AddScreen(string name, string[] kinds, string[] answers)
    {
        RewardScreen screen = null!;
        // RewardScreen registers in Start, so its kinds and answers are set inside Build, before
        // the step that follows gives Start its turn.
        game.Runtime.Build(() =>
        {
            screen = game.Runtime.CreateObject(name).Add<RewardScreen>();
            screen.Kinds = kinds;
            screen.Answers = answers;
        });
        game.Step();
        return screen;
    }

    /// <summary>
    /// Each line of the file is a JSON document of its own, and only its "event" name is kept. No
    /// file yet means nothing was reported.
    /// </summary>
    private string[] Events()
    {
        string path = game.Runtime.Get<AnalyticsClient>().EventsPath;
        if (!File.Exists(path)) return Array.Empty<string>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
    }

    /// <summary>
    /// The result carries no kind of its own; it is paid for whatever RewardedAdFor holds, so that
    /// is set first.
    /// </summary>
    private void Result(string kind, bool result)
    {
        ads.RewardedAdFor = kind;
        ads.RewardedVideoAdResult(result);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void EachKindReachesOnlyItsOwnCallbackInBothBranches(string kind, bool answered)
    {
        // One screen registers all kinds, so a result sent to the wrong callback would show up in
        // Calls under another name.
        RewardScreen menu = AddScreen("Menu", AllKinds, Answered);

        Result(kind, true);
        Assert.Equal(new[] { "earned " + kind }, menu.Calls);
        Assert.Equal(new[] { "rewarded_for_" + kind }, Events());

        menu.Calls.Clear();
        Result(kind, false);
        Assert.Equal(answered ? new[] { "missing " + kind } : Array.Empty<string>(), menu.Calls);
        Assert.Single(Events());  // a missing ad is never reported as watched
    }

    [Theory]
    [InlineData("None")]
    [InlineData("skiplevel")]   // exact, case-sensitive: no row
    [InlineData("SkipLevel ")]
    [InlineData("")]
    public void AKindWithoutARowPaysNobodyButAWatchedAdIsStillReported(string kind)
    {
        RewardScreen menu = AddScreen("Menu", AllKinds, Answered);

        // The false result goes first, so that the empty check proves it reported nothing before
        // the watched one adds its event.
        Result(kind, false);
        Assert.Empty(Events());
        Result(kind, true);
        Assert.Empty(menu.Calls);
        Assert.Equal(new[] { "rewarded_for_" + kind }, Events());
    }

    [Fact]
    public void ARewardWhoseScreenHasGoneIsDroppedButReported()
    {
        RewardScreen level = AddScreen("Level", new[] { "CoinsMultiplierReward", "SkipLevel" }, new[] { "SkipLevel" });
        // Destroy is called without a step, so the registration is still there while its screen is
        // already gone. Both outcomes are tried in that state.
        game.Runtime.Destroy(level.GameObject);  // the player left: gone now, its OnDestroy not yet run

        Result("CoinsMultiplierReward", true);
        Result("SkipLevel", false);
        // This step runs OnDestroy, which unregisters the screen, so the last result meets a kind
        // with no entry at all.
        game.Step();  // now unregistered as well
        Result("SkipLevel", true);

        Assert.Empty(level.Calls);
        Assert.Equal(new[] { "rewarded_for_CoinsMultiplierReward", "rewarded_for_SkipLevel" }, Events());
    }

    [Fact]
    public void TheNewestScreenHoldsAKindAndAnOldOneLeavingDoesNotTakeItAway()
    {
        RewardScreen first = AddScreen("FirstPerson", new[] { "SkipFP" }, new[] { "SkipFP" });
        RewardScreen second = AddScreen("FirstPerson", new[] { "SkipFP" }, new[] { "SkipFP" });
        // The second screen has already taken over the kind. When the first one unregisters on its
        // way out, only entries that are still its own may go.
        game.Runtime.Destroy(first.GameObject);
        game.Step();

        Result("SkipFP", false);
        Result("SkipFP", true);

        Assert.Empty(first.Calls);
        Assert.Equal(new[] { "missing SkipFP", "earned SkipFP" }, second.Calls);
    }

    /// <summary>
    /// Two refusals are covered: a kind whose row allows no answer to a missing ad but is given
    /// one, and a name that has no row, even without an answer.
    /// </summary>
    [Theory]
    [InlineData("FreeCoinsRI", true)]   // a missing ad for these pays and says nothing
    [InlineData("2xCoins", true)]
    [InlineData("None", false)]
    [InlineData("skipfp", false)]
    public void RegisteringWhatTheTableDoesNotHoldIsRefused(string kind, bool withAnswer)
    {
        // Registers nothing itself, so the exception can only come from the direct call below.
        RewardScreen screen = AddScreen("Menu", Array.Empty<string>(), Array.Empty<string>());
        Assert.Throws<ArgumentException>(() => ads.Rewards.Register(kind, screen, () => { }, withAnswer ? () => { } : null));
    }

    [Fact]
    public void AWatchedRewardedAdPaysItsScreenOnceWithOneEvent()
    {
        RewardScreen menu = AddScreen("Menu", AllKinds, Answered);
        ads.InitializeAdSdk(true);
        game.RunUntil(() => ads.rewardedAd != null);
        ads.RewardedAdFor = "FreeCoinsRV";

        ads.ShowRewardedVideoAd();
        // Waits until the ad counts as watched, then closes it and runs on for a second, so that a
        // second payment on close would be caught.
        game.RunUntil(() => game.Client.Showing?.Watched == true);
        game.Client.Showing!.Close();
        game.RunFor(1.0);

        Assert.Equal(new[] { "earned FreeCoinsRV" }, menu.Calls);
        Assert.Equal(new[] { "rewarded_for_FreeCoinsRV" }, Events());
    }
}
