using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Menu;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Menu;

/// <summary>
/// The real game headless for the menu tests: full-screen ads run 1 s and close by themselves (a rewarded one then
/// pays), and buttons are pressed by object name.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public readonly HeadlessGame Game;

    private MenuGame(HeadlessGame game) => Game = game;

    public static MenuGame Start(string? scene = "MainMenu", string? prefs = null, string fill = "always", bool online = true,
        bool adsStarted = true, IReadOnlyDictionary<string, JsonNode?>? settings = null)
    {
        var all = new Dictionary<string, JsonNode?>
        {
            ["ads.fill"] = fill,
            ["ads.loadLatency"] = 0,
            ["ads.adLength"] = 1,
            ["ads.closeCountdown"] = 0,
            ["ads.autoClose"] = true,
        };
        if (settings != null) foreach ((string k, JsonNode? v) in settings) all[k] = v;
        HeadlessGame game = HeadlessGame.Start(scene, prefs, all, online: online);
        // Events sent before the analytics check has finished are dropped: on a busy machine it can lag a few frames.
        Task? check = ManagerSlot<AnalyticsManager>.Registered?.DependencyCheck;
        if (check != null && !check.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("analytics check hung");
        var menuGame = new MenuGame(game);
        if (adsStarted && scene != null)
        {
            AdsManager.Instance.InitializeAdSdk(true);
            game.Step(5);
        }
        return menuGame;
    }

    public Runtime Runtime => Game.Runtime;
    public MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("no main menu");
    public string SceneName => Runtime.ActiveScene.Name;

    public bool IsShown(string name) => Runtime.Find(name) != null;

    /// <summary>Clicks the active button of that name as a player would; fails when it is missing or cannot be pressed.</summary>
    public void Press(string name)
    {
        GameObject obj = Runtime.Find(name) ?? throw new InvalidOperationException($"no active '{name}' to press");
        Button button = obj.Get<Button>() ?? throw new InvalidOperationException($"'{name}' is not a button");
        if (!button.Click()) throw new InvalidOperationException($"'{name}' cannot be pressed");
        Game.Step(1);
    }

    public void RunUntilShown(string name, double maxSeconds = 120) => Game.RunUntil(() => IsShown(name), maxSeconds);

    public void RunFor(double seconds) => Game.RunFor(seconds);

    /// <summary>Closes the launch gift the first visit shows, declining the doubling.</summary>
    public void DismissLaunchGift()
    {
        Press("ClaimButton");
        RunUntilShown("CloseButton");
        Press("CloseButton");
    }

    /// <summary>True when the local analytics client wrote an event of that name.</summary>
    public bool LogHasEvent(string name)
    {
        string path = Path.Combine(Game.DataDir, "analytics", "events.jsonl");
        return File.Exists(path) && File.ReadAllText(path).Contains("\"" + name + "\"", StringComparison.Ordinal);
    }

    public void Dispose() => Game.Dispose();
}
