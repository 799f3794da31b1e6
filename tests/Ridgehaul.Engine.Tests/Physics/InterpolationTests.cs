using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

public sealed class InterpolationTests
{
    /// <summary>Slides a weightless box at 10 m/s under 60 Hz frames; returns each frame's Transform z and the simulated z.</summary>
    private static (List<float> shown, float simulated) Slide(bool interpolate, Action<Runtime, GameObject, int>? perFrame = null)
    {
        using var fx = new RuntimeFixture();
        GameObject box = PhysicsScenes.Box(fx.Runtime, "Box", new Vector3(0, 5, 0), Vector3.One, 1f);
        Rigidbody rb = box.Require<Rigidbody>();
        rb.UseGravity = false;
        rb.LinearDamping = 0f;
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(0, 0, 10);
        var shown = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            fx.Runtime.Frame(1f / 60f);
            perFrame?.Invoke(fx.Runtime, box, i);
            shown.Add(box.Transform.Position.Z);
        }
        return (shown, rb.WorldCenterOfMass.Z);
    }

    [Theory]
    [InlineData(false, 0.1f)]   // steps land unevenly on frames: some frames jump two steps' worth, some none
    [InlineData(true, 0.005f)]  // drawn in between: every frame moves about the same
    public void InterpolatedBodiesMoveEvenlyAtAnyFrameRate(bool interpolate, float unevenness)
    {
        var (shown, _) = Slide(interpolate);
        float worst = 0f;
        for (int i = 20; i < shown.Count; i++) worst = MathF.Max(worst, MathF.Abs(shown[i] - shown[i - 1] - 10f / 60f));
        if (interpolate) Assert.True(worst < unevenness, $"uneven by {worst}");
        else Assert.True(worst > unevenness, $"only {worst}");
    }

    [Fact]
    public void InterpolationChangesNothingInTheSimulation()
    {
        var (plainShown, plain) = Slide(false);
        var (smoothShown, smooth) = Slide(true);
        Assert.Equal(plain, smooth);
        Assert.InRange(plainShown[^1] - smoothShown[^1], 0f, 10f * 0.02f + 1e-3f);  // at most one step behind
    }

    [Fact]
    public void MovingAnInterpolatedTransformFromCodeStillTeleports()
    {
        var (shown, simulated) = Slide(true, (rt, box, frame) =>
        {
            if (frame == 60) box.Transform.Position = new Vector3(0, 5, -100);
        });
        Assert.Equal(-100f, shown[60]);
        Assert.InRange(shown[61], -100f, -99.5f);  // no glide back from where it was
        Assert.InRange(simulated, -100f + 10f * 0.95f, -100f + 10f * 1.05f);  // a second on from the teleport
    }
}
