using System.Diagnostics;
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;

namespace Ridgehaul.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-store-" + Guid.NewGuid().ToString("N"));

    public KeyValueStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PrefsPath => Path.Combine(dir, KeyValueStore.FileName);

    [Fact]
    public void ValuesSurviveAFlushAsAFlatJsonObject()
    {
        var store = new KeyValueStore(dir);
        store.SetInt("Curreny", 300);
        store.SetString("IsPrivacyAccepted", "Yes");
        store.Flush();

        var json = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        Assert.Equal(300, (int)json["Curreny"]!);
        Assert.Equal("Yes", (string)json["IsPrivacyAccepted"]!);

        var reopened = new KeyValueStore(dir);
        Assert.Equal(300, reopened.GetInt("Curreny", 0));
        Assert.Equal("Yes", reopened.GetString("IsPrivacyAccepted", "No"));
    }

    [Theory]
    [InlineData("{\"a\": \"text\"}", 7, "text")]   // integer read of a text
    [InlineData("{\"a\": 5}", 5, "dflt")]          // text read of an integer
    [InlineData("{\"a\": 1.5}", 7, "dflt")]        // neither kind
    [InlineData("{\"a\": 99999999999}", 7, "dflt")] // out of 32-bit range
    [InlineData("{}", 7, "dflt")]                  // missing
    public void ReadsOfTheOtherKindGetTheDefault(string file, int expectedInt, string expectedText)
    {
        File.WriteAllText(PrefsPath, file);
        var store = new KeyValueStore(dir);
        Assert.Equal(expectedInt, store.GetInt("a", 7));
        Assert.Equal(expectedText, store.GetString("a", "dflt"));
    }

    [Fact]
    public void UnknownValueKindsAreWrittenBackUnchanged()
    {
        File.WriteAllText(PrefsPath, "{\"odd\": [1, 2], \"f\": 1.5}");
        var store = new KeyValueStore(dir);
        store.SetInt("x", 1);
        store.Flush();
        var json = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        Assert.Equal("[1,2]", json["odd"]!.ToJsonString());
        Assert.Equal(1.5, (double)json["f"]!);
    }

    [Theory]
    [InlineData("{\"Curreny\": 30")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new KeyValueStore(dir);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(PrefsPath));
        string aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotOverwriteTheFirstMovedCopy()
    {
        File.WriteAllText(PrefsPath, "{broken one");
        _ = new KeyValueStore(dir);
        File.WriteAllText(PrefsPath, "{broken two");
        _ = new KeyValueStore(dir);

        string[] moved = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        Assert.Equal(2, moved.Length);
        Assert.Equal(new[] { "{broken one", "{broken two" }, moved.Select(File.ReadAllText).Order().ToArray());
    }

    [Fact]
    public void DeleteAndHasKey()
    {
        var store = new KeyValueStore(dir);
        store.SetInt("a", 1);
        Assert.True(store.HasKey("a"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
    }

    [Fact]
    public void TheStoreFlushesWhenTheGameQuits()
    {
        using Runtime runtime = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        runtime.Get<KeyValueStore>().SetInt("SoundVolume", 0);
        runtime.Shutdown();
        Assert.Equal(0, new KeyValueStore(dir).GetInt("SoundVolume", 1));
    }

    [Fact]
    public void AProcessKilledWhileFlushingLeavesAWholeFile()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.StoreWriter.dll");
        var random = new Random(1234);
        for (int round = 0; round < 6; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(dir);
            using Process child = Process.Start(start)!;
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 120));
            child.Kill();
            child.WaitForExit();

            var json = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();  // never torn
            int n = (int)json["n"]!;
            for (int k = 0; k <= n; k++) Assert.StartsWith("v" + k, (string)json["k" + k]!);
            Assert.Equal(n, new KeyValueStore(dir).GetInt("n", -1));
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        }
    }
}
