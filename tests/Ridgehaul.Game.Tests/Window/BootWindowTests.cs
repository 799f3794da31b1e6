using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

public sealed class BootWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void TheBootWindowShowsTheNameOverADrawnLandscape()
    {
        string png = Path.Combine(dir, "boot.png");
        var result = GameProcess.Run(new[] { "--data-dir", dir, "--screenshot", png, "--after", "0.8" }, window: true, TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, result.Errors + result.Output);
        PngImage image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = image.DistinctColours();
        Assert.True(colours > 150, $"the frame looks empty ({colours} colours)");
        var sky = image.Mean(0, 0, 1280, 40);
        Assert.True(sky.B > sky.R + 20, $"the top of the frame should be sky, got {sky}");
        int gold = 0;  // the name is drawn in gold letters across the upper band (the privacy panel follows after 1 s)
        for (int y = 110; y < 230; y++)
            for (int x = 300; x < 980; x++)
            {
                var p = image.Pixel(x, y);
                if (p.R > 200 && p.G > 150 && p.B < 110) gold++;
            }
        Assert.True(gold > 5000, $"the title text is missing ({gold} gold pixels)");
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")), "the store is flushed on a normal close");
        string[] log = File.ReadAllLines(Path.Combine(dir, "ridgehaul.log"));
        // Whether this machine has a sound device is not ours to know; without one, it is said once.
        Assert.InRange(log.Count(l => l.StartsWith("[audio] no audio device", StringComparison.Ordinal)), 0, 1);
    }
}
