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
        (PngImage shared, string sharedLog) = Shot(name + "-shared", scene, after, shared: true);
        (PngImage each, _) = Shot(name + "-each", scene, after, shared: false);

        Assert.DoesNotContain("chunk by chunk", sharedLog);
        (int off, int worst) = WindowShot.Differences(shared, each, 1);
        Assert.True(off == 0, $"{name}: {off} pixels differ (worst {worst})");
        Assert.True(each.DistinctColours() > 300, $"{name}: the picture looks flat");
    }

    private (PngImage Image, string Log) Shot(string name, string scene, double after, bool shared) =>
        WindowShot.Take(dir, name, scene, after, $$"""{ "render": { "sharedGround": {{(shared ? "true" : "false")}} } }""");
}
