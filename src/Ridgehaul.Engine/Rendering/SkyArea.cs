using System.Numerics;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// The part of the screen where the sky can show more than its horizon colour: above a line a little below the
/// horizon (lower still where the sun's glow reaches down). Below that line the sky is the horizon colour the frame
/// is cleared to, so only this part is drawn: on a software renderer every pixel a layer covers costs, even one the
/// ground has already hidden.
/// </summary>
internal static class SkyArea
{
    /// <summary>Most corners the area has: the screen's four, one cut off and replaced by two.</summary>
    public const int MostCorners = 5;

    // Below this height (the sine of the angle under the horizon) the sky's gradient is the horizon colour already.
    private const float GradientStart = -0.02f;
    // The sun's glow fades below a 255th within this angle of the sun (its 12th power times 0.18).
    private const float GlowReach = 45f * MathF.PI / 180f;

    /// <summary>Height of the lowest view direction that can differ from the horizon colour, for this sun.</summary>
    public static float Cut(Vector3 sunDirection)
    {
        Vector3 sun = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : Vector3.UnitY;
        float below = MathF.Sin(MathF.Asin(Math.Clamp(sun.Y, -1f, 1f)) - GlowReach);
        return MathF.Min(GradientStart, below);
    }

    /// <summary>
    /// The view directions at the corners of the area, in order round it, for a camera looking along
    /// <paramref name="forward"/> with the screen's edges at <paramref name="tanX"/> and <paramref name="tanY"/> of
    /// its axes <paramref name="right"/> and <paramref name="up"/> (unit vectors, square to each other); every
    /// direction on screen at or above height <paramref name="cut"/> lies inside. Returns how many were written
    /// into <paramref name="corners"/> (0 when the whole screen looks below the cut).
    /// </summary>
    public static int Corners(Vector3 forward, Vector3 right, Vector3 up, float tanX, float tanY, float cut, Span<Vector3> corners)
    {
        Vector3 ax = right * tanX, ay = up * tanY;
        // A direction's height over its length is at least its height over the longest direction on screen: cutting
        // the unnormalised height (a plane across the screen) at the cut times that length keeps every pixel needed.
        float floor = cut * MathF.Sqrt(1f + tanX * tanX + tanY * tanY);
        ReadOnlySpan<Vector2> screen = stackalloc Vector2[] { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };
        int n = 0;
        for (int i = 0; i < screen.Length; i++)
        {
            Vector2 a = screen[i], b = screen[(i + 1) % screen.Length];
            float ha = Height(a) - floor, hb = Height(b) - floor;
            if (ha >= 0f) corners[n++] = Direction(a);
            if ((ha >= 0f) != (hb >= 0f)) corners[n++] = Direction(Vector2.Lerp(a, b, ha / (ha - hb)));
        }
        return n;

        float Height(Vector2 p) => forward.Y + p.X * ax.Y + p.Y * ay.Y;
        Vector3 Direction(Vector2 p) => forward + p.X * ax + p.Y * ay;
    }
}
