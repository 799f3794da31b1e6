using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

/// <summary>
/// The interface laid over the frame from its cached layer must look as the interface drawn straight onto the
/// screen: a missing tile, a flipped texture or a wrong blend shows as a difference between the two pictures.
/// </summary>
public sealed class InterfaceLayerWindowTests : IDisposable
{
    // Premultiplied colour in 8 bits rounds a little differently from blending straight onto the frame.
    private const int Tolerance = 6;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-layer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("gallery", "--scene UIGallery", 2.0, 0)]
    [InlineData("level", "--scene GamePlay --mode Snow --level 1", 5.0, 0)]
    // Driving: the ticking clock's tiles are drawn directly every frame, through the hint's long line of text. The
    // autopilot stopped short of its bay exits 1.
    [InlineData("driving", "--autopilot Snow:1", 9.0, 1)]
    public void TheCachedInterfaceLooksLikeTheInterfaceDrawnDirectly(string name, string scene, double after, int exitCode)
    {
        (PngImage cached, string cachedLog) = Shot(name + "-cached", scene, after, exitCode, cachedLayer: true);
        (PngImage direct, string directLog) = Shot(name + "-direct", scene, after, exitCode, cachedLayer: false);

        Assert.Contains("interface layer: Direct", directLog);
        Assert.Matches("interface layer: (Kept|Partial|Refreshed|Full)", cachedLog);
        (int off, int worst) = WindowShot.Differences(cached, direct, Tolerance);
        Assert.True(off == 0, $"{name}: {off} pixels differ by more than {Tolerance} (worst {worst})");
        Assert.True(direct.DistinctColours() > 300, $"{name}: the picture looks flat");
    }

    private (PngImage Image, string Log) Shot(string name, string scene, double after, int exitCode, bool cachedLayer) =>
        WindowShot.Take(dir, name, scene, after, $$"""{ "ui": { "cachedLayer": {{(cachedLayer ? "true" : "false")}} } }""", exitCode);
}
