/*
 * Starts the built game under faults of its host: unusable data folders, no display, a screenshot
 * path that cannot be written and a full disk. Exit codes tell the cases apart: 2 for a refused
 * start, 1 for a lost screenshot, 0 when the game must carry on. The faults come from Linux paths
 * under /proc and /dev. Most runs go through GameProcess, but the full-disk test starts its own
 * child because it must redirect standard output.
 */
using System.Diagnostics;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

/// <summary>The game started where it cannot work: it says why in one line and exits 2, never crashes.</summary>
public sealed class HostFaultTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-fault-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each case, so every case has a fresh folder, and Dispose can
    /// delete it without checking that it exists.
    /// </summary>
    public HostFaultTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>A data folder that cannot be used, made under the test's folder, and the message that names it.</summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "empty", "--data-dir needs a path" },
        { "file", "is a file, not a folder" },
        { "device", "is a device, pipe or socket, not a folder" },
        { "not creatable", "cannot create the data folder" },
        { "read-only", "cannot write in the data folder" },
        { "very long", "cannot create the data folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderGivesOneClearLineAndExitCodeTwo(string kind, string message)
    {
        // A kind not listed gives null, which leaves the flag out altogether; the empty string
        // still passes it, with an empty value. The 300-letter name is over the 255-byte limit
        // that common Linux file systems set.
        string? folder = kind switch
        {
            "empty" => "",
            "file" => Path.Combine(dir, "taken"),
            "device" => "/dev/null",
            "not creatable" => "/proc/1/ridgehaul",  // no one may make folders there, not even root
            "read-only" => "/proc/self",
            "very long" => Path.Combine(dir, new string('a', 300)),
            _ => null,
        };
        // Known content, so the end of the test can show that the game left the file alone.
        if (kind == "file") File.WriteAllText(folder!, "mine");
        var args = new List<string> { "--headless", "--after", "1" };
        if (folder != null) args.AddRange(new[] { "--data-dir", folder });

        var result = GameProcess.Run(args, window: false, Limit);

        Assert.Equal(2, result.ExitCode);
        // Other error lines may appear, but exactly one may carry the game's own prefix.
        string line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Ridgehaul: ", StringComparison.Ordinal));
        Assert.Contains(message, line);
        if (kind == "file") Assert.Equal("mine", File.ReadAllText(folder!));
    }

    [Theory]
    [InlineData(null, "no display to open a window on")]
    [InlineData(":987", "could not open a window on display ':987'")]  // named, but nothing answers there
    public void WindowModeWithoutADisplaySaysSoAndExitsTwo(string? display, string message)
    {
        // With window false GameProcess starts no virtual screen and drops DISPLAY. The dictionary
        // is applied after that, so null keeps it unset and ':987' names a dead display.
        var result = GameProcess.Run(new[] { "--data-dir", dir }, window: false, Limit,
            new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public void AScreenshotThatCannotBeSavedExitsNonZero()
    {
        // A real virtual screen is used here, so that saving the image is the step that fails.
        var result = GameProcess.Run(new[] { "--data-dir", dir, "--screenshot", "/proc/1/shot.png", "--after", "0.2" },
            window: true, TimeSpan.FromSeconds(90));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("[render] screenshot '/proc/1/shot.png' was not written", result.Output);
    }

    [Fact]
    public void AFullDiskUnderTheLogAndStandardOutputDoesNotStopTheGame()
    {
        // Every write to /dev/full fails as if the disk had no space left.
        File.CreateSymbolicLink(Path.Combine(dir, "ridgehaul.log"), "/dev/full");
        string game = Path.Combine(AppContext.BaseDirectory, "Ridgehaul.dll");
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // With sh -c the arguments after the script become $0 and $1, here the game and the
        // folder. The exec replaces the shell with dotnet, so the exit code and any wait belong to
        // the game itself.
        start.ArgumentList.Add("exec dotnet \"$0\" --headless --data-dir \"$1\" --after 1 >/dev/full");
        start.ArgumentList.Add(game);
        start.ArgumentList.Add(dir);
        using Process child = Process.Start(start)!;
        // Read before waiting, since a child that fills the pipe would block and never exit.
        string errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(Limit), "the game did not exit");

        Assert.True(child.ExitCode == 0, errors);
        // Only the log and standard output are full; the rest of the folder is on the ordinary
        // disk.
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")), "the store is still saved");
    }
}
