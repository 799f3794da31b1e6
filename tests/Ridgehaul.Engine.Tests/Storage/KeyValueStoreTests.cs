/*
 * Exercises KeyValueStore against real files in a temporary folder: round trips, damaged files,
 * failed saves, leftover temporaries and a killed writer. Most tests write or flush prefs.json and
 * then open a second store on the same folder, since only a fresh store proves what reached the
 * disk. FailingDisk stands between a store and the file system to break one chosen step of a save.
 * Tests that read the log create a Runtime before the store, because the store's messages are
 * looked up in that runtime's log.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Storage;

namespace Ridgehaul.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and cases cannot see one another's files.
    /// </summary>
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

        // Parsed without the store, so a matching mistake in its reader and writer could not hide
        // a wrong file format.
        var json = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        Assert.Equal(300, (int)json["Curreny"]!);
        Assert.Equal("Yes", (string)json["IsPrivacyAccepted"]!);

        var reopened = new KeyValueStore(dir);
        Assert.Equal(300, reopened.GetInt("Curreny", 0));
        Assert.Equal("Yes", reopened.GetString("IsPrivacyAccepted", "No"));
    }

    /// <summary>
    /// Each row passes 7 and "dflt" as defaults, so a result equal to one of them means the read
    /// was refused. For {"a": 5} the integer read gives 5 and the text read "dflt"; for 1.5 both
    /// fall back.
    /// </summary>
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
        // Changing another key makes the flush rewrite the file, which must carry the array and
        // the fraction through although neither typed read accepts them.
        store.SetInt("x", 1);
        store.Flush();
        var json = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        Assert.Equal("[1,2]", json["odd"]!.ToJsonString());
        Assert.Equal(1.5, (double)json["f"]!);
    }

    /// <summary>Ways a prefs.json can fail to be read or written back; each makes the file at the path it is given.</summary>
    public static TheoryData<string> UnusableFiles => new(UnusableFile.All.Keys);

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AnUnusablePrefsFileIsMovedAsideWholeAndTheStoreStartsFromDefaults(string kind)
    {
        using var runtime = new Runtime();
        runtime.Log.ToConsole = false;
        byte[]? original = UnusableFile.All[kind](PrefsPath);

        var store = new KeyValueStore(dir);

        Assert.Equal(0, store.Count);
        // The probe also tells folders and pipes from a missing path, where File.Exists would
        // already answer false for a folder.
        Assert.Equal(FileKind.Missing, FileProbe.Kind(PrefsPath));
        // Lists entries rather than files, because the thing moved aside may be a folder.
        string aside = Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*"));
        // Makers that return null made a folder, a pipe or a very large file, for which there are
        // no bytes to compare.
        if (original != null) Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(runtime.Log.Recent, line => line.StartsWith($"[store] {PrefsPath} is ", StringComparison.Ordinal)
            && line.Contains($"moved it to {aside} and starting from defaults", StringComparison.Ordinal));

        // The path must be free for use again: a new save has to succeed and be readable by
        // another store.
        store.SetInt("Curreny", 5);
        Assert.True(store.Flush());
        Assert.Equal(5, new KeyValueStore(dir).GetInt("Curreny"));
    }

    [Fact]
    public void ATextThatCannotBeEncodedIsStoredWithAReplacementCharacter()
    {
        var store = new KeyValueStore(dir);
        // A high surrogate without its partner has no UTF-8 form, so the saved text ends in U+FFFD
        // and the flush still succeeds.
        store.SetString("name", "truck\ud800");
        Assert.True(store.Flush());
        Assert.Equal("truck\ufffd", new KeyValueStore(dir).GetString("name"));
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
        // Sorted by content, because the order in which the directory lists the moved copies is
        // not guaranteed.
        Assert.Equal(new[] { "{broken one", "{broken two" }, moved.Select(File.ReadAllText).Order().ToArray());
    }

    /// <summary>A disk that fails one step of a save with the error a full disk gives, until it is told to recover.</summary>
    private sealed class FailingDisk(string step) : StoreFiles
    {
        /// <summary>
        /// While false, the chosen step throws on each call; setting it lets the same store retry
        /// its save on a working disk.
        /// </summary>
        public bool Recovered;

        private void Fail(string name)
        {
            if (!Recovered && name == step) throw new IOException("No space left on device");
        }

        public override void WriteDurably(string path, byte[] bytes)
        {
            // Half the bytes are left at the path before the failure, so the store has a real
            // partial file to clean up. When the step is another one, the base call then writes
            // the whole content.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);  // the disk filled up half way
            Fail("write");
            base.WriteDurably(path, bytes);
        }

        public override void Replace(string source, string target)
        {
            // Throws before the base call, so the target has not been touched when the store sees
            // the error.
            Fail("rename");
            base.Replace(source, target);
        }

        public override void SyncFolder(string dir)
        {
            Fail("folder sync");
            base.SyncFolder(dir);
        }
    }

    [Theory]
    [InlineData("write", false)]
    [InlineData("rename", false)]
    [InlineData("folder sync", true)]  // the rename is done by then: saved, only the sync is reported
    public void AFailedSaveKeepsTheOldFileWholeAndSaysSo(string step, bool saved)
    {
        using var runtime = new Runtime();
        runtime.Log.ToConsole = false;
        var before = new KeyValueStore(dir);
        before.SetInt("Curreny", 100);
        before.Flush();
        // The exact bytes of the first save, to prove later that a failed one did not alter the
        // file.
        byte[] old = File.ReadAllBytes(PrefsPath);
        var disk = new FailingDisk(step);
        var store = new KeyValueStore(dir, disk);

        store.SetInt("Curreny", 250);
        Assert.Equal(saved, store.Flush());

        // The value in memory stays at 250 whether or not the save succeeded.
        Assert.Equal(250, store.GetInt("Curreny"));
        Assert.Single(Directory.GetFiles(dir));  // no temporary left behind
        Assert.Contains(runtime.Log.Recent, line => line.Contains("No space left on device", StringComparison.Ordinal)
            && line.Contains(saved ? "could not sync its folder" : "the saved file is unchanged", StringComparison.Ordinal));
        // After a failed folder sync the file already holds the new value, so the comparison with
        // the old bytes applies only to the other two steps.
        if (saved) return;
        Assert.Equal(old, File.ReadAllBytes(PrefsPath));

        disk.Recovered = true;
        // No value is set between the two flushes, so this passes only if the failed one left the
        // change pending.
        Assert.True(store.Flush());
        Assert.Equal(250, new KeyValueStore(dir).GetInt("Curreny"));
    }

    [Fact]
    public void TemporariesOfInterruptedSavesAreRemovedAndNothingElse()
    {
        using var exited = Process.Start("true")!;
        // Waiting makes sure the process has ended, so its id stands for a writer that is gone.
        exited.WaitForExit();
        string Temp(string suffix) => Path.Combine(dir, "prefs.json.tmp-" + suffix);
        string[] stale = { Temp(exited.Id.ToString()), Temp(Environment.ProcessId.ToString()) };
        // These must survive: process 1 is running on a Unix system, "abc" and the empty suffix
        // are not process ids, and the last two names lack the "prefs.json.tmp-" prefix.
        string[] kept = { Temp("1"), Temp("abc"), Temp(""), Path.Combine(dir, "prefs.json.tmpx"), Path.Combine(dir, "notes.txt") };
        foreach (string f in stale.Concat(kept)) File.WriteAllText(f, "{}");
        // Named like a leftover temporary but a folder, which the cleanup has to leave alone.
        string folder = Temp("99999999");
        Directory.CreateDirectory(folder);

        _ = new KeyValueStore(dir);

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
        Assert.True(Directory.Exists(folder));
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
        // The default 1 differs from the stored 0, so a key that was never flushed would fail
        // here.
        Assert.Equal(0, new KeyValueStore(dir).GetInt("SoundVolume", 1));
    }

    [Fact]
    public void AProcessKilledWhileFlushingLeavesAWholeFile()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.StoreWriter.dll");
        // The fixed seed repeats the same kill counts, 1 to 59 reports, though the exact moment of
        // each kill still varies. The rounds share one folder, so a later child starts with what
        // the earlier one left.
        var random = new Random(1234);
        for (int round = 0; round < 12; round++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(dir);
            using Process child = Process.Start(start)!;
            // The child reports each save; killing it after a random number of reports lands anywhere in a later one.
            for (int saves = random.Next(1, 60); saves > 0; saves--) Assert.NotNull(child.StandardOutput.ReadLine());
            child.Kill();
            // The child must be gone before its files are read, and its id must no longer belong
            // to a running process when the store clears temporaries.
            child.WaitForExit();

            var json = JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();  // never torn
            int n = (int)json["n"]!;
            // Checks that the file is consistent as well as parsable: with n at 2, the keys k0, k1
            // and k2 must be there, starting with v0, v1 and v2.
            for (int k = 0; k <= n; k++) Assert.StartsWith("v" + k, (string)json["k" + k]!);
            Assert.Equal(n, new KeyValueStore(dir).GetInt("n", -1));
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.tmp-*"));  // the restart above cleared what the kill left
        }
    }
}
