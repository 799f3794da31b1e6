/*
 * Checks that AnalyticsManager turns game calls into the right event names, and that it sends them
 * only once its dependency check has passed. Most tests load a scene through AnalyticsFixture, let
 * the first frame start the check, wait for it, call the manager and then read the events file
 * back. The others hold the check open, make it fail, or create managers in unusual ways to pin
 * the single-instance rule. Each test owns its fixture, so events and crash reports from one never
 * show up in another.
 */
using System.Text.Json;
using Ridgehaul.Engine.Analytics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// Each row pairs the expected event name with the call that should produce it. Level numbers
    /// are padded to two digits, so 3 gives "03" and 9 gives "09", while 10 stays "10". The
    /// failed-check test replays the same rows, so a new row is covered there too.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsManager>> Names => new()
    {
        { "startUphilllevel03", m => m.StartLevel("Uphill", 3) },
        { "startSnowlevel09", m => m.StartLevel("Snow", 9) },
        { "startSnowlevel10", m => m.StartLevel("Snow", 10) },
        { "completeBumpyTrackslevel15", m => m.CompleteLevel("BumpyTracks", 15) },
        { "failUphilllevel01", m => m.FailLevel("Uphill", 1) },
        { "failontime_modeSnowlevel07", m => m.FailLevelOnTime("Snow", 7) },
        { "weather_Rain", m => m.SelectedWeather("Rain") },
        { "vehicle_unlocked_on_adTruck3", m => m.VehicleUnlocked("Truck3") },
        { "vehicle_try_on_adTruck5", m => m.VehicleTry("Truck5") },
        { "rewarded_for_FreeCoinsRV", m => m.RewardedAdWatchedFor("FreeCoinsRV") },
        { "rewarded_for_CoinsMultiplierReward", m => m.RewardedAdWatchedFor("CoinsMultiplierReward") },
        { "anything at all", m => m.CustomEvent("anything at all") },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EachOperationSendsItsComposedName(string expected, Action<AnalyticsManager> send)
    {
        using var game = new AnalyticsFixture();
        AnalyticsManager manager = game.StartAndWait();
        Assert.True(manager.IsReadyToUse);
        send(manager);
        // Comparing the whole array also proves that the call sent one event and that start-up
        // sent none of its own.
        Assert.Equal(new[] { expected }, game.Events());
    }

    [Fact]
    public void ReadyCheckTurnsCollectionAndFatalReportingOnAndTakesTheApp()
    {
        using var game = new AnalyticsFixture();
        // Collection has to be off here, or the later check could not show that the manager turned
        // it on.
        Assert.False(game.Client.IsCollectionEnabled);
        AnalyticsManager manager = game.StartAndWait();
        Assert.Same(game.Client.DefaultApp, manager.app);
        Assert.True(game.Client.IsCollectionEnabled);
        Assert.True(game.Client.ReportUncaughtExceptionsAsFatal);
    }

    [Fact]
    public void EventsBeforeTheCheckCompletesAreDropped()
    {
        using var game = new AnalyticsFixture();
        using var release = new ManualResetEventSlim();
        // The real probe is kept and called once the gate opens, so the check still ends with its
        // normal result. The 10 s limit stops a failed test from leaving the probe blocked for
        // good.
        Func<string> disk = game.Client.DependencyProbe;
        game.Client.DependencyProbe = () =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return disk();
        };
        // StartAndWait would not do here, as it waits for the very check this test is holding
        // open.
        game.Runtime.LoadSceneNow(AnalyticsFixture.Placed);
        AnalyticsManager manager = AnalyticsManager.Instance;
        manager.StartLevel("Uphill", 1);  // before the first frame: no check yet
        game.Frames(3);
        manager.StartLevel("Uphill", 2);  // check running
        Assert.False(manager.IsReadyToUse);

        // The gate opens before the wait, and the wait ends only after the check's completion has
        // run, so the third call finds the manager ready.
        release.Set();
        AnalyticsFixture.WaitForCheck(manager);
        manager.StartLevel("Uphill", 3);
        Assert.Equal(new[] { "startUphilllevel03" }, game.Events());  // neither queued nor retried
    }

    [Fact]
    public void FailedCheckSendsNothingEverAndRaisesNothing()
    {
        using var game = new AnalyticsFixture();
        // The folder has to be blocked before the first frame, because that frame starts the
        // check.
        game.BlockFolder();
        AnalyticsManager manager = game.StartAndWait();
        Assert.False(manager.IsReadyToUse);
        Assert.Null(manager.app);
        // Rows come out as untyped object arrays, hence the casts. Any exception from a call would
        // fail the test, which covers the "raises nothing" half.
        foreach ((string _, Action<AnalyticsManager> send) in Names.Select(row => ((string)row[0], (Action<AnalyticsManager>)row[1])))
            send(manager);
        manager.SetCustomKey("level", "Snow 09");
        game.Frames(10);
        Assert.False(game.Client.IsCollectionEnabled);
        Assert.Null(game.Client.GetCustomKey("level"));
        Assert.Empty(game.Events());
        Assert.Contains(game.Runtime.Log.Recent, l => l.StartsWith("[analytics] could not resolve dependencies"));
    }

    [Fact]
    public void ASecondManagerDestroysItselfAndEventsGoThroughTheFirst()
    {
        using var game = new AnalyticsFixture();
        AnalyticsManager first = game.StartAndWait();
        game.Runtime.LoadScene(AnalyticsFixture.Placed);
        game.Frames(2);

        var all = new List<AnalyticsManager>();
        // Inactive objects are included so that a duplicate which was merely switched off would
        // still be found.
        game.Runtime.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal(new[] { first }, all);
        Assert.Same(first, AnalyticsManager.Instance);
        AnalyticsManager.Instance.CompleteLevel("Snow", 4);
        Assert.Equal(new[] { "completeSnowlevel04" }, game.Events());
    }

    [Fact]
    public void InstanceMakesOneManagerWhenNoneIsPlacedAndItSurvivesSceneLoads()
    {
        using var game = new AnalyticsFixture();
        AnalyticsManager made = game.StartAndWait(AnalyticsFixture.Empty);
        // The empty scene places no manager, so the read of Instance inside StartAndWait is what
        // created this one.
        Assert.Equal(AnalyticsManager.ObjectName, made.GameObject.Name);
        Assert.Same(made, AnalyticsManager.Instance);
        Assert.True(made.IsReadyToUse);

        game.Runtime.LoadScene(AnalyticsFixture.Empty);
        game.Frames(1);
        Assert.Same(made, AnalyticsManager.Instance);
        Assert.False(made.IsDestroyed);
        var all = new List<AnalyticsManager>();
        game.Runtime.FindObjectsOfType(all);
        Assert.Single(all);
    }

    [Fact]
    public void InstanceAskedTwiceInsideASceneBuildMakesOneManager()
    {
        using var game = new AnalyticsFixture();
        AnalyticsManager a = null!, b = null!;
        // Both reads happen inside one build callback with no frame between them, so the second
        // must already find the manager the first one made.
        game.Runtime.Build(() =>
        {
            a = AnalyticsManager.Instance;
            b = AnalyticsManager.Instance;
        });
        Assert.Same(a, b);
        Assert.False(a.IsDestroyed);
    }

    [Fact]
    public void UncaughtComponentErrorBecomesACrashReportWithTheCustomKeys()
    {
        using var game = new AnalyticsFixture();
        AnalyticsManager manager = game.StartAndWait();
        manager.SetCustomKey("truck", "Truck2");
        // The fixture turns rethrowing on. Left on, the component's error would come out of the
        // frame call and end the test before the report could be checked.
        game.Runtime.RethrowErrors = false;
        game.Runtime.Build(() => game.Runtime.CreateObject("Broken").Add<FailingComponent>());
        game.Frames(1);

        string report = Assert.Single(Directory.GetFiles(game.Client.Folder, AnalyticsClient.CrashFilePrefix + "*"));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Truck2", doc.RootElement.GetProperty("customKeys").GetProperty("truck").GetString());
        Assert.Contains(FailingComponent.Message, doc.RootElement.GetProperty("exception").GetString());
    }

    private sealed class FailingComponent : Component
    {
        public const string Message = "gearbox jammed";
        /// <summary>
        /// Throwing from Start puts the error inside the next frame, where the runtime handles
        /// component errors, and not in the build call.
        /// </summary>
        protected override void Start() => throw new InvalidOperationException(Message);
    }
}
