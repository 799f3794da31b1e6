/*
 * Takes a screenshot of the DriveTest scene two game seconds in and judges it by colour
 * statistics, not against a stored picture. Sky, ground and truck paint are sought in fixed
 * rectangles, so the checks depend on the window size and the camera's view.
 */
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

public sealed class DriveTestWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    // Truck 5 is painted orange: it must fill a good part of the middle of the frame.
    [Theory]
    [InlineData(5, 170, 60, 150, 0, 70)]
    public void TheProvingGroundShowsTheChosenTruckOnFoggedTerrainUnderASky(int truck, int minR, int minG, int maxG, int minB, int maxB)
    {
        string png = Path.Combine(dir, $"truck{truck}.png");
        var result = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "DriveTest", "--truck", truck.ToString(), "--cargo", "0",
            "--screenshot", png, "--after", "2" }, window: true, TimeSpan.FromSeconds(90));

        Assert.True(result.ExitCode == 0, result.Errors + result.Output);
        // A shader the driver refuses falls back to raylib's plain one: the frame still renders, only the log tells.
        string log = File.ReadAllText(Path.Combine(dir, "ridgehaul.log"));
        Assert.DoesNotContain("failed to compile", log);
        PngImage image = PngImage.Load(png);
        Assert.True(image.DistinctColours() > 500, "the frame looks flat");
        // Rows 50 to 89 over the full width.
        var sky = image.Mean(0, 50, 1280, 40);
        Assert.True(sky.B > sky.R + 15, $"no sky at the top of the frame: {sky}");
        var ground = image.Mean(400, 620, 480, 80);
        Assert.True(ground.G > ground.B + 10, $"no grass at the bottom of the frame: {ground}");
        // Counts pixels inside the row's colour box. For truck 5, (220, 110, 30) counts, but light
        // grey (200, 200, 200) fails on green. The 4000 needed is about 1.4 % of the 720 by 400
        // area searched.
        int paint = 0;
        for (int y = 160; y < 560; y++)
            for (int x = 280; x < 1000; x++)
            {
                var p = image.Pixel(x, y);
                if (p.R >= minR && p.G >= minG && p.G <= maxG && p.B >= minB && p.B <= maxB) paint++;
            }
        Assert.True(paint > 4000, $"truck {truck}'s paint is hardly in view ({paint} pixels)");
    }
}
