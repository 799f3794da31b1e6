using System.Text.Json.Nodes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("--bogus", "unknown flag")]
    [InlineData("--level 16", "--level must be a whole number from 1 to 15")]
    [InlineData("--mode Desert", "mode must be one of Mountain, Snow, Bumpy")]
    [InlineData("--screenshot x.png", "--screenshot needs --after")]
    [InlineData("--headless --scene Nowhere", "no scene named 'Nowhere'")]
    public void BadFlagsFailWithAClearMessage(string flags, string message)
    {
        var result = GameProcess.Run(flags.Split(' ').Append("--data-dir").Append(dir), window: false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void AHeadlessRunLeavesTheFirstStartStateAsAFlatJsonObject()
    {
        var result = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--after", "1" }, window: false, TimeSpan.FromSeconds(60));
        Assert.Equal(0, result.ExitCode);
        JsonObject prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!.AsObject();
        Assert.All(prefs, kv => Assert.True(kv.Value is JsonValue, $"{kv.Key} is not a flat value"));
        foreach (string key in new[] { "Truck1IsLocked", "Level1IsLocked", "OffLevel1IsLocked", "BumpyLevel1IsLocked" })
            Assert.Equal(0, (int)prefs[key]!);
        Assert.Contains("Start Called", File.ReadAllText(Path.Combine(dir, "ridgehaul.log")));
    }
}
