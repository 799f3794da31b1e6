/*
 * Runs the built game as a child process without a display and judges it by exit code, output and
 * saved files. Bad flag combinations must end with code 2 and a message on standard error; a
 * headless lap and a plain one-second run must end with 0. Each case gets its own data folder,
 * which the game creates and Dispose removes.
 */
using System.Text.Json.Nodes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run refused over its flags may never have made the folder.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A row is split at spaces, so it can hold several flags but no value with a space in it. The
    /// message need only appear somewhere in the error text.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown flag")]
    [InlineData("--level 16", "--level must be a whole number from 1 to 15")]
    [InlineData("--mode Desert", "mode must be one of Mountain, Snow, Bumpy")]
    [InlineData("--screenshot x.png", "--screenshot needs --after")]
    [InlineData("--headless --scene Nowhere", "no scene named 'Nowhere'")]
    [InlineData("--quality 3", "--quality must be a whole number from 0 to 2")]
    [InlineData("--headless --drive", "--drive goes with --scene DriveTest")]
    [InlineData("--headless --scene GamePlay --level 2", "--scene GamePlay needs --mode M and --level N")]
    [InlineData("--headless --benchmark", "--benchmark measures drawing")]
    [InlineData("--benchmark --scene DriveTest", "--benchmark picks its own scenes")]
    [InlineData("--headless --passes", "--passes goes with --benchmark")]
    [InlineData("--headless --draws", "--draws goes with --benchmark")]
    [InlineData("--headless --cpu-passes", "--cpu-passes goes with --benchmark")]
    [InlineData("--benchmark --passes --cpu-passes", "pick one")]
    public void BadFlagsFailWithAClearMessage(string flags, string message)
    {
        // The folder flag goes last, so the flags under test come first in the order the row
        // gives.
        var result = GameProcess.Run(flags.Split(' ').Append("--data-dir").Append(dir), window: false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void AHeadlessDriveGoesRoundTheLapAndReportsItsSpeed()
    {
        var result = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--scene", "DriveTest", "--drive", "--quality", "0" },
            window: false, TimeSpan.FromSeconds(120));
        Assert.Equal(0, result.ExitCode);
        // Single makes a missing report fail the test, and a repeated one too.
        string line = result.Output.Split('\n').Single(l => l.StartsWith("{\"scene\":\"DriveTest\"", StringComparison.Ordinal));
        JsonObject report = JsonNode.Parse(line)!.AsObject();
        Assert.True((bool)report["arrived"]!);
        // Bounds on simulated time, not on how long the process took.
        Assert.InRange((double)report["gameSeconds"]!, 20, 90);
        Assert.True((double)report["timesRealTime"]! > 0);
    }

    [Fact]
    public void AHeadlessRunLeavesTheFirstStartStateAsAFlatJsonObject()
    {
        var result = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--after", "1" }, window: false, TimeSpan.FromSeconds(60));
        Assert.Equal(0, result.ExitCode);
        JsonObject prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!.AsObject();
        // A nested object, an array or a null fails here, since none of them is a JsonValue.
        Assert.All(prefs, kv => Assert.True(kv.Value is JsonValue, $"{kv.Key} is not a flat value"));
        // On a first start these four must already be open, stored as 0.
        foreach (string key in new[] { "Truck1IsLocked", "Level1IsLocked", "OffLevel1IsLocked", "BumpyLevel1IsLocked" })
            Assert.Equal(0, (int)prefs[key]!);
        Assert.Contains("Start Called", File.ReadAllText(Path.Combine(dir, "ridgehaul.log")));
    }
}
