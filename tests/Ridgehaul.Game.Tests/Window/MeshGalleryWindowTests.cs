using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Window;

/// <summary>
/// One mesh drawn in several instanced runs, each run taking its rows from another place in the frame's instance
/// buffer: a run that read another run's rows would draw its boxes in the wrong colour or on top of other boxes,
/// leaving holes in the wall.
/// </summary>
public sealed class MeshGalleryWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720, Tolerance = 3;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-meshes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    // Mesa's own switches stand in for a driver that cannot start an instanced draw at a given row.
    [Theory]
    [InlineData("base instance", "", "", "instanced runs start at their rows by base instance")]
    [InlineData("rows pointed per run", "3.3", "-GL_ARB_base_instance", "instanced runs point their rows one by one")]
    public void EveryRunOfOneMeshDrawsItsObjectsWhereTheyStandInTheirColours(string name, string glVersion, string extensions, string logged)
    {
        string png = Path.Combine(dir, "wall.png");
        var environment = new Dictionary<string, string?>
        {
            ["MESA_GL_VERSION_OVERRIDE"] = glVersion.Length > 0 ? glVersion : null,
            ["MESA_EXTENSION_OVERRIDE"] = extensions.Length > 0 ? extensions : null,
        };
        var result = GameProcess.Run(new[] { "--data-dir", dir, "--offline", "--scene", MeshGallerySceneBuilder.Name,
            "--screenshot", png, "--after", "1" }, window: true, TimeSpan.FromSeconds(90), environment);

        Assert.True(result.ExitCode == 0, $"{name}: {result.Errors}{result.Output}");
        Assert.Contains(logged, result.Output);
        PngImage image = PngImage.Load(png);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        float tan = MathF.Tan(MeshGallerySceneBuilder.FieldOfView * MathF.PI / 360f);
        // The small far puff shows; the one just before the eye (it would whiten the whole picture) does not, which
        // the boxes' colours and the backdrop between them below also show.
        (int px, int py) = Screen(MeshGallerySceneBuilder.FarPuff, tan);
        var puff = image.Pixel(px, py);
        Assert.True(Math.Min(puff.R, Math.Min(puff.G, puff.B)) > 200, $"{name}: the far puff at ({px}, {py}) is {puff}, not white");
        for (int i = 0; i < MeshGallerySceneBuilder.Columns * MeshGallerySceneBuilder.Rows; i++)
        {
            (int x, int y) = Screen(MeshGallerySceneBuilder.Place(i), tan);
            var want = MeshGallerySceneBuilder.Colour(i);
            int off = 0;
            for (int dy = -8; dy <= 8; dy++)
                for (int dx = -8; dx <= 8; dx++)
                    if (!Near(image.Pixel(x + dx, y + dy), (want.R, want.G, want.B))) off++;
            Assert.True(off == 0, $"{name}: box {i} at ({x}, {y}) is {image.Pixel(x, y)}, not {want} ({off} of 289 pixels off)");
            // Halfway to the next box along the row the backdrop shows: no box stands where another belongs.
            if (i % MeshGallerySceneBuilder.Columns == MeshGallerySceneBuilder.Columns - 1) continue;
            (int nx, _) = Screen(MeshGallerySceneBuilder.Place(i + 1), tan);
            var back = MeshGallerySceneBuilder.Backdrop;
            Assert.True(Near(image.Pixel((x + nx) / 2, y), (back.R, back.G, back.B)), $"{name}: something stands between boxes {i} and {i + 1}");
        }
    }

    // The gallery's camera stands at its eye looking along +Z, its right towards world −X.
    private static (int X, int Y) Screen(System.Numerics.Vector3 p, float tan)
    {
        System.Numerics.Vector3 v = p - MeshGallerySceneBuilder.Eye;
        float ndcX = -v.X / (v.Z * tan * Width / Height), ndcY = v.Y / (v.Z * tan);
        return ((int)((ndcX * 0.5f + 0.5f) * Width), (int)((0.5f - ndcY * 0.5f) * Height));
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= Tolerance && Math.Abs(a.G - b.G) <= Tolerance && Math.Abs(a.B - b.B) <= Tolerance;
}
