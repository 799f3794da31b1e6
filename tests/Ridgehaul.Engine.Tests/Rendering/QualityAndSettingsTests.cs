/*
 * Checks the quality levels' numbers, headless screenshots and the sun direction against a
 * headless runtime. xUnit builds a new instance of the class for each case, so each starts with
 * its own RuntimeFixture and cannot see a quality level or setting left by another. The tests
 * change the runtime's shared objects, fetched through Get, and read back what those report,
 * directly or through their events.
 */
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

public class QualityAndSettingsTests : IDisposable
{
    private readonly RuntimeFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void HigherLevelsCostMoreOnEveryAxis()
    {
        var q = world.Runtime.Get<QualitySettings>();
        Assert.Equal(QualitySettings.Medium, q.Level);
        var seen = new List<(float draw, int step, float lod, float particles, float shadows)>();
        int changes = 0;
        q.Changed += _ => changes++;
        for (int level = 0; level <= 2; level++)
        {
            q.SetQualityLevel(level);
            Assert.Equal(level, q.Level);
            seen.Add((q.DrawDistance, q.TerrainBaseStep, q.TerrainLodDistance, q.ParticleBudgetScale, q.ShadowDistance));
        }
        // The start is Medium, so 0, 1 and 2 each differ from the level before and each raise
        // Changed once.
        Assert.Equal(3, changes);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].draw > seen[i - 1].draw);
            // A lower step is a finer grid, so cost rises as it falls; equal steps are allowed,
            // which the other axes do not permit.
            Assert.True(seen[i].step <= seen[i - 1].step);
            Assert.True(seen[i].lod > seen[i - 1].lod);
            Assert.True(seen[i].particles > seen[i - 1].particles);
            Assert.True(seen[i].shadows > seen[i - 1].shadows);
        }
        Assert.Equal(0f, seen[0].shadows);  // low quality draws no ground shadows
    }

    [Theory]
    [InlineData(QualitySettings.Low, 0.75f, 1)]
    [InlineData(QualitySettings.Medium, 1f, 1)]
    [InlineData(QualitySettings.High, 1f, 4)]
    public void OnlyHighQualityMultisamplesAndOnlyLowScalesTheSceneDown(int level, float scale, int samples)
    {
        var q = world.Runtime.Get<QualitySettings>();
        q.SetQualityLevel(level);
        Assert.Equal(scale, q.RenderScale);
        Assert.Equal(samples, q.Multisamples);
        Assert.Equal(samples > 1, q.AntiAliasing);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void OutOfRangeLevelsChangeNothing(int level)
    {
        var q = world.Runtime.Get<QualitySettings>();
        // Starting from High rather than the default makes a clamp of -1 to Low or a reset to
        // Medium visible.
        q.SetQualityLevel(QualitySettings.High);
        q.SetQualityLevel(level);
        Assert.Equal(QualitySettings.High, q.Level);
    }

    [Fact]
    public void HeadlessScreenshotsReportFailureInsteadOfHanging()
    {
        var rs = world.Runtime.Get<RenderSystem>();
        Assert.True(rs.IsHeadless);
        string? reported = null;
        bool? ok = null;
        rs.ScreenshotTaken += (p, result) => { reported = p; ok = result; };
        rs.RequestScreenshot("/tmp/none.png");
        Assert.False(rs.CaptureDone);
        // With no window the answer still comes within the next frame, not inside the request.
        world.Frames(1, 0.02f);
        Assert.True(rs.CaptureDone);
        Assert.Equal("/tmp/none.png", reported);
        Assert.False(ok);
    }

    [Fact]
    public void SunDirectionIsKeptUnitLength()
    {
        var s = world.Runtime.Get<RenderSettings>();
        s.SunDirection = new System.Numerics.Vector3(0f, 5f, 0f);
        Assert.Equal(System.Numerics.Vector3.UnitY, s.SunDirection);
        // A zero vector has no direction and dividing by its length would give NaN, yet the
        // property must still hold a unit vector.
        s.SunDirection = System.Numerics.Vector3.Zero;
        Assert.Equal(1f, s.SunDirection.Length(), 1e-5f);
        s.FogEnabled = true;
        Assert.Equal(s.FogColor, s.HorizonColor);
    }
}
