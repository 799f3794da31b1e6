namespace Ridgehaul.Engine.Core;

/// <summary>
/// The window's frame time as the game takes it: the last frame's measured length, clamped to
/// <see cref="MaxFrameSeconds"/>, except that the measure which covers a scene load (the build, then the new scene's
/// first frame with its uploads and bodies) counts as one <see cref="NominalFrameSeconds"/>: a scene then starts
/// moving from its first picture instead of jumping a tenth of a second (five physics steps at once) into it.
/// </summary>
public sealed class FrameClock
{
    public const float MaxFrameSeconds = 0.1f;
    public const float NominalFrameSeconds = 1f / 60f;

    private int seenLoads;
    private int replaced;  // bit 0: this call's measure, bit 1: the next one's

    /// <summary>
    /// The time to step the next frame by, from the length the window measured for the frame before it and the
    /// runtime's count of scene loads so far. A load is applied at the end of a frame, after that frame was shown,
    /// so the measure that covers it is the one taken after the next frame: that one is replaced.
    /// </summary>
    public float Next(float measured, int loads)
    {
        if (loads != seenLoads)
        {
            seenLoads = loads;
            replaced |= 2;
        }
        bool covers = (replaced & 1) != 0;
        replaced >>= 1;
        if (covers || !float.IsFinite(measured)) return NominalFrameSeconds;
        return Math.Clamp(measured, 0f, MaxFrameSeconds);
    }
}
