/*
 * Holds a colour as four floats and derives new colours from it by plain arithmetic on the
 * channels. The deriving methods return a new value and leave the source as it was. They do not
 * clamp, so a channel can leave 0..1 on the way and is brought back into range when ToRaylib turns
 * the colour into bytes.
 */
namespace Ridgehaul.Engine.UI;

/// <summary>A colour with float channels 0..1, so fades and tints interpolate smoothly.</summary>
public struct UIColor : IEquatable<UIColor>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public UIColor(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static readonly UIColor White = new(1f, 1f, 1f);
    public static readonly UIColor Black = new(0f, 0f, 0f);
    /// <summary>
    /// White at zero alpha, so a Lerp from here to White changes the alpha alone and passes through
    /// no grey.
    /// </summary>
    public static readonly UIColor Clear = new(1f, 1f, 1f, 0f);

    /// <summary>From 0xRRGGBB and an alpha 0..1.</summary>
    public static UIColor FromHex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public readonly UIColor WithAlpha(float a) => new(R, G, B, a);

    public readonly UIColor Multiply(UIColor o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    /// <summary>Moves the colour towards white (positive) or black (negative) by the amount.</summary>
    public readonly UIColor Shade(float amount)
    {
        if (amount >= 0f) return new(R + (1f - R) * amount, G + (1f - G) * amount, B + (1f - B) * amount, A);
        // An amount of -0.25 scales 0.8 to 0.6; below -1 the factor, and so the channels, turn
        // negative.
        float k = 1f + amount;
        return new(R * k, G * k, B * k, A);
    }

    /// <summary>Greys the colour out by the amount 0..1 (for disabled controls).</summary>
    public readonly UIColor Desaturate(float amount)
    {
        // The weights add up to 1, so a colour that is already grey keeps its brightness.
        float grey = R * 0.3f + G * 0.59f + B * 0.11f;
        return new(R + (grey - R) * amount, G + (grey - G) * amount, B + (grey - B) * amount, A);
    }

    /// <summary>
    /// t is not limited to 0..1; values outside it extrapolate.
    /// </summary>
    public static UIColor Lerp(UIColor a, UIColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 128, while 1 gives 255.5,
    /// which the clamp cuts to 255.
    /// </summary>
    public readonly Raylib_cs.Color ToRaylib() => new(
        (byte)Math.Clamp(R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(A * 255f + 0.5f, 0f, 255f));

    public readonly bool Equals(UIColor o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is UIColor o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(UIColor a, UIColor b) => a.Equals(b);
    public static bool operator !=(UIColor a, UIColor b) => !a.Equals(b);
    public override readonly string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
