using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

/// <summary>
/// The ground drawn from one shared vertex array in one call must look as the ground drawn chunk by chunk from a
/// mesh each: a chunk drawn from another chunk's vertices, a wrong stride's indices or a misread attribute shows as
/// a difference between the two pictures.
/// </summary>
public sealed class SharedGroundWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-ground-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("proving", "--scene DriveTest --drive", 6.0)]
    [InlineData("bumpy", "--scene GamePlay --mode Bumpy --level 1", 4.0)]
    public void TheSharedGroundLooksLikeTheGroundDrawnChunkByChunk(string name, string scene, double after)
    {
        PngImage shared = Shot(name + "-shared", scene, after, shared: true);
        PngImage each = Shot(name + "-each", scene, after, shared: false);

        Assert.Equal((each.Width, each.Height), (shared.Width, shared.Height));
        int off = 0, worst = 0;
        for (int y = 0; y < shared.Height; y++)
        for (int x = 0; x < shared.Width; x++)
        {
            var a = shared.Pixel(x, y);
            var b = each.Pixel(x, y);
            int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            worst = Math.Max(worst, d);
            if (d > 1) off++;
        }
        Assert.True(off == 0, $"{name}: {off} pixels differ (worst {worst})");
        Assert.True(each.DistinctColours() > 300, $"{name}: the picture looks flat");
    }

    private PngImage Shot(string name, string scene, double after, bool shared)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ridgehaul.json"), $$"""{ "render": { "sharedGround": {{(shared ? "true" : "false")}} } }""");
        string png = Path.Combine(dir, name + ".png");
        var args = new List<string> { "--data-dir", data, "--offline" };
        args.AddRange(scene.Split(' '));
        args.AddRange(new[] { "--screenshot", png, "--after", after.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        var result = GameProcess.Run(args, window: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"{name}: exit {result.ExitCode}: {result.Errors}{result.Output}");
        Assert.DoesNotContain("chunk by chunk", result.Output + result.Errors);
        return PngImage.Load(png);
    }
}
