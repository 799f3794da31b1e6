/*
 * Checks that the analytics client writes events and crash reports as JSON on disk, and only while
 * collection is on. The constructor takes the client from a fresh runtime and fixes its clock at
 * Noon, so time stamps can be compared exactly. The tests act through the client, or let a
 * component throw, and then read the files back through EventLines and CrashReports. Disk failures
 * are staged by putting a file where a folder belongs, or a folder where a file belongs.
 */
using System.Text.Json;
using Ridgehaul.Engine.Analytics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The 250 ms and the UTC kind are there to be seen in the output: a stamp that dropped
    /// milliseconds or used local time would not read 12:00:00.250Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, 250, DateTimeKind.Utc);
    private readonly RuntimeFixture game = new();
    private readonly AnalyticsClient client;

    public AnalyticsClientTests()
    {
        client = game.Runtime.Get<AnalyticsClient>();
        client.Clock = () => Noon;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A missing file counts as no events, since nothing is created until something is written.
    /// </summary>
    private string[] EventLines() => File.Exists(client.EventsPath) ? File.ReadAllLines(client.EventsPath) : Array.Empty<string>();

    /// <summary>
    /// Filters by prefix, so the events file in the same folder is not counted as a report.
    /// </summary>
    private string[] CrashReports() =>
        Directory.Exists(client.Folder) ? Directory.GetFiles(client.Folder, AnalyticsClient.CrashFilePrefix + "*") : Array.Empty<string>();

    [Fact]
    public async Task CheckMakesTheFolderAndReportsAvailableWithoutBlockingTheCaller()
    {
        using var gate = new ManualResetEventSlim();
        Func<string> real = client.DependencyProbe;
        // The wrapper holds the real probe back until the test opens the gate, so the task cannot
        // finish before the first check. The 5 s limit keeps a probe run on the caller from
        // hanging the test.
        client.DependencyProbe = () =>
        {
            gate.Wait(TimeSpan.FromSeconds(5));
            return real();
        };
        Task<string> check = client.CheckAndFixDependenciesAsync();
        Assert.False(check.IsCompleted);  // a probe run on the caller would have blocked it until the gate timed out
        gate.Set();
        Assert.Equal(AnalyticsClient.Available, await check);
        Assert.True(Directory.Exists(client.Folder));
        Assert.Empty(Directory.GetFiles(client.Folder));  // the probe cleans up after itself
    }

    [Fact]
    public async Task UnwritableFolderGivesAnotherStatusAndNoError()
    {
        // A plain file that has the folder's name keeps the folder from being made, without
        // relying on access rights.
        File.WriteAllText(Path.Combine(game.DataDir, AnalyticsClient.FolderName), "in the way");
        string status = await client.CheckAndFixDependenciesAsync();
        Assert.NotEqual(AnalyticsClient.Available, status);
        Assert.StartsWith("unavailable", status);
    }

    [Theory]
    [InlineData("startUphilllevel03")]
    [InlineData("rewarded_for_CoinsMultiplierReward")]
    [InlineData("a \"quoted\" name")]
    [InlineData("back\\slash and\nnew line")]
    [InlineData("Schnee: größer als 10 ✓")]
    [InlineData("")]
    public void EventsAreOneWellFormedJsonLineEach(string name)
    {
        client.SetAnalyticsCollectionEnabled(true);
        client.LogEvent(name);
        client.LogEvent("second");

        string[] lines = EventLines();
        // A line break written raw in a name would split its event and give three lines, so this
        // count checks the escaping as well.
        Assert.Equal(2, lines.Length);
        using JsonDocument doc = JsonDocument.Parse(lines[0]);
        JsonElement root = doc.RootElement;
        Assert.Equal(2, root.EnumerateObject().Count());
        Assert.Equal(name, root.GetProperty("event").GetString());
        Assert.Equal("2026-12-23T12:00:00.250Z", root.GetProperty("time").GetString());
        // AdjustToUniversal matters: without it the parse gives local time, and DateTime equality
        // compares the clock value without regard to the kind.
        Assert.Equal(Noon, DateTime.Parse(root.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.AdjustToUniversal));
    }

    [Fact]
    public void NothingIsWrittenWhileCollectionIsOff()
    {
        client.LogEvent("before");
        // Fatal reporting is on here, yet collection being off overrules it: ReportFatal returns
        // null and leaves no file.
        client.ReportUncaughtExceptionsAsFatal = true;
        Assert.Null(client.ReportFatal(new InvalidOperationException("boom")));
        Assert.False(Directory.Exists(client.Folder) && Directory.EnumerateFileSystemEntries(client.Folder).Any());

        client.SetAnalyticsCollectionEnabled(true);
        client.LogEvent("during");
        client.SetAnalyticsCollectionEnabled(false);
        client.LogEvent("after");
        // Events logged while collection is off are dropped, not kept for later: "before" does not
        // turn up once it is switched on.
        Assert.Equal(new[] { "during" }, EventLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void FailedComponentWritesACrashReportWithTheCustomKeys()
    {
        game.Runtime.RethrowErrors = false;  // let the runtime catch it, as in play
        client.SetAnalyticsCollectionEnabled(true);
        client.SetCustomKey("level", "Snow 09");
        client.SetCustomKey("truck", "Truck3");
        // Setting a key again replaces its value, so the report must hold Snow 10.
        client.SetCustomKey("level", "Snow 10");
        game.Runtime.Build(() => game.Runtime.CreateObject("Faulty").Add<Thrower>());
        game.Frames(1);
        Assert.Empty(CrashReports());  // fatal reporting still off

        client.ReportUncaughtExceptionsAsFatal = true;
        // Thrower fails again in this frame, as the runtime keeps updating it after the first
        // error. Only this failure comes with reporting on, hence the single report.
        game.Frames(1);

        string report = Assert.Single(CrashReports());
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.True(root.GetProperty("fatal").GetBoolean());
        Assert.Equal("2026-12-23T12:00:00.250Z", root.GetProperty("time").GetString());
        Assert.Equal(typeof(InvalidOperationException).FullName, root.GetProperty("type").GetString());
        Assert.Equal(Thrower.Message, root.GetProperty("message").GetString());
        Assert.Contains(nameof(Thrower), root.GetProperty("stack").GetString());
        Assert.Contains(Thrower.Message, root.GetProperty("exception").GetString());
        JsonElement keys = root.GetProperty("customKeys");
        Assert.Equal("Snow 10", keys.GetProperty("level").GetString());
        Assert.Equal("Truck3", keys.GetProperty("truck").GetString());

        game.Frames(1);  // a second failure in the same millisecond gets its own file
        Assert.Equal(2, CrashReports().Length);
    }

    [Fact]
    public void DiskFailureOnEventsIsOneLogLineAndNoError()
    {
        client.SetAnalyticsCollectionEnabled(true);
        Directory.CreateDirectory(client.EventsPath);  // a folder where the file should be
        for (int i = 0; i < 5; i++) client.LogEvent("lost" + i);
        // Five writes fail but one line is logged, so a broken disk does not fill the log.
        Assert.Single(game.Runtime.Log.Recent, l => l.StartsWith("[analytics] cannot write"));
    }

    [Fact]
    public void QuittingStopsFatalReporting()
    {
        client.ReportUncaughtExceptionsAsFatal = true;
        // Shutdown clears the flag and the setter ignores later attempts, so an error during
        // quitting cannot be reported as a crash.
        game.Runtime.Shutdown();
        Assert.False(client.ReportUncaughtExceptionsAsFatal);
        client.ReportUncaughtExceptionsAsFatal = true;  // too late: stays off
        Assert.False(client.ReportUncaughtExceptionsAsFatal);
    }

    /// <summary>
    /// Throws in each Update, so every frame stepped gives one more failure.
    /// </summary>
    private sealed class Thrower : Component
    {
        public const string Message = "axle snapped";
        protected override void Update(float dt) => throw new InvalidOperationException(Message);
    }
}
