namespace Ridgehaul.Game.Tests.Support;

/// <summary>A screenshot of the game's window with a data folder of its own (and its ridgehaul.json), and a pixel comparison of two.</summary>
public static class WindowShot
{
    /// <summary>
    /// Runs <paramref name="scene"/> (command-line words) offline and saves the window after <paramref name="after"/>
    /// game seconds; the run must end with <paramref name="exitCode"/> (an autopilot stopped short of its bay ends with 1).
    /// </summary>
    public static (PngImage Image, string Log) Take(string dir, string name, string scene, double after, string settingsJson, int exitCode = 0)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ridgehaul.json"), settingsJson);
        string png = Path.Combine(dir, name + ".png");
        var args = new List<string> { "--data-dir", data, "--offline" };
        args.AddRange(scene.Split(' '));
        args.AddRange(new[] { "--screenshot", png, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var result = GameProcess.Run(args, window: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == exitCode, $"{name}: exit {result.ExitCode}: {result.Errors}{result.Output}");
        return (PngImage.Load(png), result.Output + result.Errors);
    }

    /// <summary>Pixels whose largest channel difference is over <paramref name="tolerance"/>, and the largest difference seen.</summary>
    public static (int Off, int Worst) Differences(PngImage a, PngImage b, int tolerance)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int off = 0, worst = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var p = a.Pixel(x, y);
            var q = b.Pixel(x, y);
            int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
            worst = Math.Max(worst, d);
            if (d > tolerance) off++;
        }
        return (off, worst);
    }
}
