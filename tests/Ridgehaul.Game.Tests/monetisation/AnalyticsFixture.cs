using System.Text.Json;
using Ridgehaul.Engine;
using Ridgehaul.Engine.Analytics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Monetisation;

namespace Ridgehaul.Game.Tests.Monetisation;

/// <summary>A headless runtime in a temporary data folder with scenes that do and do not place an analytics manager.</summary>
public sealed class AnalyticsFixture : IDisposable
{
    public const string Placed = "Placed";
    public const string Empty = "Empty";

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "rh-analytics-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime Runtime;

    public AnalyticsFixture()
    {
        Directory.CreateDirectory(DataDir);
        Runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = DataDir, QuietLog = true });
        Runtime.RethrowErrors = true;
        Runtime.Scenes.Add(Placed, scene => scene.Add("Analytics").Add<AnalyticsManager>());
        Runtime.Scenes.Add(Empty, _ => { });
    }

    public AnalyticsClient Client => Runtime.Get<AnalyticsClient>();

    /// <summary>Makes the analytics folder unusable: a file stands where it should be.</summary>
    public void BlockFolder() => File.WriteAllText(Path.Combine(DataDir, AnalyticsClient.FolderName), "in the way");

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(0.02f);
    }

    /// <summary>Runs the first frame (the manager's start-up) and waits for its dependency check to finish.</summary>
    public AnalyticsManager StartAndWait(string scene = Placed)
    {
        Runtime.LoadSceneNow(scene);
        AnalyticsManager manager = AnalyticsManager.Instance;
        Frames(1);
        WaitForCheck(manager);
        return manager;
    }

    /// <summary>Blocks until the manager's check and its completion have run: the runtime is bound to this thread.</summary>
    public static void WaitForCheck(AnalyticsManager manager) =>
        Assert.True(manager.DependencyCheck!.Wait(TimeSpan.FromSeconds(10)), "dependency check hung");

    public string[] Events()
    {
        string path = Client.EventsPath;
        if (!File.Exists(path)) return Array.Empty<string>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
