/*
 * Checks which camera the engine picks to draw and whether a camera's world-to-screen and
 * screen-to-ray mappings undo each other. Each test runs against its own headless runtime and
 * temporary data folder, made in the constructor and torn down in Dispose. The selection tests
 * change visibility, enabled state or priority and then read the static Camera.Main or the render
 * system's active camera.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID keeps their folders
    /// apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "rh-cam-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime rt;

    public CameraTests()
    {
        rt = EngineSetup.Create(new EngineOptions { Headless = true, DataDir = dir, QuietLog = true });
        rt.RethrowErrors = true;
    }

    public void Dispose()
    {
        rt.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void TheMostRecentlyShownCameraDrawsAndHidingItHandsBack()
    {
        Camera chase = null!, driver = null!;
        rt.Build(() =>
        {
            chase = rt.CreateObject("Chase").Add<Camera>();
            driver = rt.CreateObject("Driver").Add<Camera>();
            driver.GameObject.SetActive(false);
        });
        rt.Frame(0.02f);
        Assert.True(chase.IsMain);

        driver.GameObject.SetActive(true);
        Assert.Same(driver, Camera.Main);
        // Switching chase off and on again makes it the latest shown, so it takes over although
        // driver was never hidden.
        chase.GameObject.SetActive(false);
        chase.GameObject.SetActive(true);
        Assert.Same(chase, rt.Get<RenderSystem>().ActiveCamera);

        chase.Enabled = false;
        Assert.Same(driver, Camera.Main);
        // With chase disabled, destroying driver leaves no candidate, hence the null after the
        // next frame.
        rt.Destroy(driver.GameObject);
        rt.Frame(0.02f);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void HigherPriorityWinsOverRecency()
    {
        Camera end = null!, chase = null!;
        rt.Build(() =>
        {
            end = rt.CreateObject("End").Add<Camera>();
            end.Priority = 5;
            // Added last and left at its default priority, so recency alone would pick chase.
            chase = rt.CreateObject("Chase").Add<Camera>();
        });
        Assert.Same(end, Camera.Main);
        end.GameObject.SetActive(false);
        Assert.Same(chase, Camera.Main);
    }

    [Fact]
    public void WorldToScreenAndScreenRayAgree()
    {
        Camera cam = null!;
        rt.Build(() => cam = rt.CreateObject("Cam").Add<Camera>());
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        cam.Transform.LookAt(new Vector3(10f, 0f, 20f));
        Vector3 point = new(4f, 1.5f, 12f);
        Assert.True(cam.WorldToScreen(point, 1280, 720, out Vector2 px));
        var (origin, dir) = cam.ScreenPointToRay(px, 1280, 720);
        Vector3 toPoint = Vector3.Normalize(point - origin);
        // For unit vectors this dot product allows an angle of roughly a quarter of a degree.
        Assert.True(Vector3.Dot(dir, toPoint) > 0.99999f);
        Assert.True(cam.WorldToScreen(cam.Transform.Position + cam.Transform.Forward * 5f, 1280, 720, out Vector2 centre));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.False(cam.WorldToScreen(cam.Transform.Position - cam.Transform.Forward, 1280, 720, out _));
    }
}
