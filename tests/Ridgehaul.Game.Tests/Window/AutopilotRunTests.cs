/*
 * Plays level 1 of Mountain on autopilot in a headless child process, starting from a data folder
 * that does not exist yet. The exit code is checked first, so a failed run shows the game's own
 * output; then come the JSON line it printed and the files it saved.
 */
using System.Text.Json.Nodes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

public sealed class AutopilotRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-autopilot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AHeadlessAutopilotRunFromNothingEndsOnTheLevelCompleteScreenWithItsProgressSaved()
    {
        var result = GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--autopilot", "Mountain:1" }, window: false, TimeSpan.FromSeconds(240));
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        // Other lines may share standard output, so the outcome is found by its opening key, and
        // the last match counts.
        string line = result.Output.Split('\n').Last(l => l.StartsWith("{\"mode\""));
        JsonObject outcome = JsonNode.Parse(line)!.AsObject();
        Assert.Equal("Mountain", (string)outcome["mode"]!);
        Assert.Equal(1, (int)outcome["level"]!);
        Assert.True((bool)outcome["completed"]!);
        Assert.Equal((int)outcome["cargoTotal"]!, (int)outcome["cargoKept"]!);

        JsonObject prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!.AsObject();
        // Finishing level 1 must unlock level 2: 0 means not locked.
        Assert.Equal(0, (int)prefs["Level2IsLocked"]!);
        Assert.Equal(1, (int)prefs["Level1IsCompleted"]!);
        Assert.Equal(300, (int)prefs["Curreny"]!);
        Assert.Contains("\"completeUphilllevel01\"", File.ReadAllText(Path.Combine(dir, "analytics", "events.jsonl")));
    }
}
