using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Device;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Scenes;

namespace Ridgehaul.Game.Tests.Support;

/// <summary>
/// The real game, headless, in a temporary data folder, stepped with exact frames of 0.02 s.
/// <c>setup</c> runs before the first scene is entered (extra scenes, fakes of the outside world).
/// Seed the store with <c>prefs</c> (a flat JSON object as prefs.json holds it) and override settings by dotted path.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float Frame = 0.02f;

    public readonly string DataDir;
    public readonly Runtime Runtime;

    private HeadlessGame(string dataDir, Runtime runtime)
    {
        DataDir = dataDir;
        Runtime = runtime;
    }

    public static HeadlessGame Start(string? scene = null, string? prefs = null,
        IReadOnlyDictionary<string, JsonNode?>? settings = null, LaunchSelection? selection = null, bool? online = true,
        Action<Runtime>? setup = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rh-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (prefs != null) File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), prefs);
        Settings loaded = Settings.Load(Path.Combine(AppContext.BaseDirectory, "config", "ridgehaul.json"), null);
        // No cross-promotion feed from the real server unless a test serves one.
        loaded.Set("crossPromotion.host", "");
        if (settings != null)
            foreach ((string path, JsonNode? value) in settings) loaded.Set(path, value?.DeepClone());
        Runtime runtime = GameSetup.Create(new EngineOptions { Headless = true, DataDir = dir, Settings = loaded, QuietLog = true });
        runtime.RethrowErrors = true;
        if (online != null) runtime.Get<Device>().ForcedReachability = online;
        setup?.Invoke(runtime);
        GameSetup.Enter(runtime, scene, selection ?? new LaunchSelection());
        var game = new HeadlessGame(dir, runtime);
        game.Step(1);
        return game;
    }

    public KeyValueStore Store => Runtime.Get<KeyValueStore>();
    public Device Device => Runtime.Get<Device>();
    public double GameTime => Runtime.Time.GameSeconds;
    public double RealTime => Runtime.Time.RealSeconds;

    /// <summary>The store as it is on disk now.</summary>
    public JsonObject PrefsOnDisk()
    {
        string path = Path.Combine(DataDir, KeyValueStore.FileName);
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!.AsObject() : new JsonObject();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Frame);
    }

    public void RunFor(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxSeconds"/> of real time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 120)
    {
        double limit = RealTime + maxSeconds;
        while (!condition())
        {
            if (RealTime > limit) throw new TimeoutException($"condition not met within {maxSeconds} s");
            Runtime.Frame(Frame);
        }
    }

    public T Find<T>() where T : class =>
        Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name}");

    public GameObject Object(string name) =>
        Runtime.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    public bool LogHas(string line) => Runtime.Log.Contains(line);

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
