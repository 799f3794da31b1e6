using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Tests.Core;

public sealed class FrameClockTests
{
    private const float Nominal = FrameClock.NominalFrameSeconds;

    // Each row: the window's measures before successive frames and the load count then; the times stepped.
    public static TheoryData<float[], int[], float[]> Cases => new()
    {
        // A first scene entered before the loop: the second frame's measure holds the first frame's uploads.
        { new[] { 0f, 0.4f, 0.02f, 0.03f }, new[] { 1, 1, 1, 1 }, new[] { 0f, Nominal, 0.02f, 0.03f } },
        // A load at the end of frame 2: frame 3 steps by frame 2's own measure, frame 4's covers the load.
        { new[] { 0.02f, 0.02f, 0.02f, 1.1f, 0.025f }, new[] { 1, 1, 2, 2, 2 }, new[] { 0.02f, Nominal, 0.02f, Nominal, 0.025f } },
        // A slow frame that is no load is clamped, not replaced.
        { new[] { 0.02f, 0.02f, 0.5f, 0.02f }, new[] { 0, 0, 0, 0 }, new[] { 0.02f, 0.02f, 0.1f, 0.02f } },
        // A load right after the first scene's first frame: both covering measures are replaced.
        { new[] { 0.02f, 0.9f, 0.8f, 0.02f }, new[] { 1, 2, 2, 2 }, new[] { 0.02f, Nominal, Nominal, 0.02f } },
        // Nonsense from the clock steps one nominal frame.
        { new[] { float.NaN, float.PositiveInfinity, -1f }, new[] { 0, 0, 0 }, new[] { Nominal, Nominal, 0f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFrameTimeThatCoversASceneLoadCountsAsOneFrame(float[] measured, int[] loads, float[] expected)
    {
        var clock = new FrameClock();
        var stepped = new float[measured.Length];
        for (int i = 0; i < measured.Length; i++) stepped[i] = clock.Next(measured[i], loads[i]);
        Assert.Equal(expected, stepped);
    }

    [Fact]
    public void TheRuntimeCountsEverySceneLoad()
    {
        using var fx = new RuntimeFixture();
        fx.Runtime.Scenes.Add("A", _ => { });
        fx.Runtime.Scenes.Add("B", _ => { });
        fx.Runtime.LoadSceneNow("A");
        Assert.Equal(1, fx.Runtime.LoadCount);
        fx.Runtime.LoadScene("B");
        Assert.Equal(1, fx.Runtime.LoadCount);  // applied at the end of the frame
        fx.Frames(1);
        Assert.Equal(2, fx.Runtime.LoadCount);
    }
}
