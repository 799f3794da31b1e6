using System.Text.Json.Nodes;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Data;

public sealed class GraphicsQualityTests
{
    [Theory]
    [InlineData(null, 1, null, 1)]      // shipped default
    [InlineData(null, 0, null, 0)]      // config alone
    [InlineData(2, 0, null, 2)]         // the saved level wins over config
    [InlineData(0, 2, 2, 2)]            // a --quality run keeps its own level over the saved one
    [InlineData(7, 0, null, 0)]         // a saved level out of range is ignored
    [InlineData(null, 9, null, 1)]      // a config level out of range falls back to medium
    public void TheLevelComesFromTheSavedValueThenConfigAndTheFlagPinsIt(int? saved, int config, int? flag, int expected)
    {
        string? prefs = saved is int s ? $$"""{"Graphics": {{s}}}""" : null;
        using HeadlessGame game = HeadlessGame.Start("DriveTest", prefs,
            new Dictionary<string, JsonNode?> { ["render.quality"] = JsonNode.Parse(config.ToString()) },
            setup: rt => { if (flag is int f) rt.Get<QualitySettings>().Pin(f); });
        Assert.Equal(expected, game.Runtime.Get<QualitySettings>().Level);
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("MainMenu")]
    public void ScreensShowingTheSavedSettingsKeepALevelPinnedForTheRun(string scene)
    {
        // The level's and the menu's settings panels read the saved level when they open.
        using HeadlessGame game = HeadlessGame.Start(scene, """{"Graphics": 1, "FPStatus": 0}""",
            new Dictionary<string, JsonNode?> { ["ads.fill"] = "never" },
            selection: new Ridgehaul.Game.Scenes.LaunchSelection { Mode = "Mountain", Level = 1, Truck = 1 },
            setup: rt => rt.Get<QualitySettings>().Pin(0));
        game.Step(30);
        Assert.Equal(0, game.Runtime.Get<QualitySettings>().Level);
        Assert.True(game.Runtime.Get<QualitySettings>().Pinned);
    }

    [Fact]
    public void ChangingTheSettingAppliesAtOnceAndIsSaved()
    {
        using HeadlessGame game = HeadlessGame.Start("DriveTest", setup: rt => rt.Get<QualitySettings>().Pin(2));
        var q = game.Runtime.Get<QualitySettings>();
        int changes = 0;
        q.Changed += _ => changes++;
        GameManager.Instance.UpdateGraphicsSettings(0);
        Assert.Equal(0, q.Level);
        Assert.Equal(1, changes);
        Assert.Equal(0.75f, q.RenderScale);
        Assert.Equal(1, q.Multisamples);
        Assert.Equal(0, (int)game.PrefsOnDisk()["Graphics"]!);
    }
}
