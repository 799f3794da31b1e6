using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Analytics;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Level;

/// <summary>A level scene started as the menu would start it, with buttons pressed by object name.</summary>
internal sealed class LevelSession : IDisposable
{
    public readonly HeadlessGame Game;

    private LevelSession(HeadlessGame game)
    {
        Game = game;
        // Events sent before the analytics check has finished are dropped: let it finish first.
        AnalyticsManager.Instance.DependencyCheck?.Wait();
        game.Step(1);
    }

    public bool AnalyticsHas(string name)
    {
        string path = Runtime.Get<AnalyticsClient>().EventsPath;
        return File.Exists(path) && File.ReadLines(path).Any(l => l.Contains("\"" + name + "\""));
    }

    public static LevelSession Start(string mode = "Mountain", int level = 1, int truck = 1, string prefs = """{ "FPStatus": 0 }""",
        IReadOnlyDictionary<string, JsonNode?>? settings = null, bool online = true) =>
        new(HeadlessGame.Start(scene: GamePlaySceneBuilder.Name, prefs: prefs, settings: settings ?? NoAds, online: online,
            selection: new LaunchSelection { Mode = mode, Level = level, Truck = truck }));

    /// <summary>No ad ever fills: interstitials end after their notice, rewarded shows answer "not available".</summary>
    public static readonly IReadOnlyDictionary<string, JsonNode?> NoAds = new Dictionary<string, JsonNode?> { ["ads.fill"] = "never" };

    /// <summary>Every ad fills and closes by itself after its length; a rewarded one then pays.</summary>
    public static readonly IReadOnlyDictionary<string, JsonNode?> SelfClosingAds = new Dictionary<string, JsonNode?>
    {
        ["ads.fill"] = "always", ["ads.autoClose"] = true, ["ads.adLength"] = 2, ["ads.loadLatency"] = 0,
    };

    public PlayUI UI => PlayUI.Instance ?? throw new InvalidOperationException("no PlayUI");
    public LevelManager Manager => LevelManager.Instance ?? throw new InvalidOperationException("no LevelManager");
    public GamePlay Truck => GamePlay.Instance ?? throw new InvalidOperationException("no GamePlay");
    public GameManager Data => GameManager.Instance;
    public Runtime Runtime => Game.Runtime;
    public Ridgehaul.Engine.Storage.KeyValueStore Store => Game.Store;
    public float TimeScale => Runtime.Time.TimeScale;

    public void Click(string name)
    {
        Button button = Game.Object(name).Get<Button>() ?? throw new InvalidOperationException($"'{name}' is no button");
        if (!button.Click()) throw new InvalidOperationException($"'{name}' did not take the click");
    }

    public bool Shown(string name) => Runtime.Find(name) != null;

    /// <summary>Engine on, cargo chosen, through the loading pause until the clock runs.</summary>
    public void StartDriving(int cargo = 0)
    {
        Click("StartEngineButton");
        Click($"Cargo{cargo + 1}");
        Game.RunUntil(() => !UI.LoadingCargoPanel.ActiveSelf && TimeScale == 1f, 30);
    }

    /// <summary>Runs until the level's panel of an outcome is on screen.</summary>
    public void RunUntilOutcome(double maxSeconds = 60) => Game.RunUntil(() => UI.OutcomeShown, maxSeconds);

    public void Dispose() => Game.Dispose();
}
