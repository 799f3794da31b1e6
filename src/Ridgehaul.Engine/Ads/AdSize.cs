namespace Ridgehaul.Engine.Ads;

/// <summary>A banner size in density-independent units (the client scales them to the UI).</summary>
public readonly record struct AdSize(int Width, int Height, AdSizeKind Kind)
{
    /// <summary>Width value meaning "the full width of the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The standard banner, 320 x 50.</summary>
    public static AdSize Banner => new(320, 50, AdSizeKind.Standard);

    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static AdSize MediumRectangle => new(300, 250, AdSizeKind.MediumRectangle);

    public static AdSize Custom(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "banner sizes must be positive");
        return new AdSize(width, height, AdSizeKind.Custom);
    }

    /// <summary>An anchored adaptive banner for the current orientation; its height follows the screen when laid out.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, 0, AdSizeKind.AnchoredAdaptive);

    /// <summary>Size in units on a screen of that size in units: adaptive banners take the width and 15% of the height, within 50..90.</summary>
    public (float Width, float Height) Resolve(float screenWidth, float screenHeight)
    {
        if (Kind != AdSizeKind.AnchoredAdaptive) return (Width, Height);
        float width = Width == FullWidth || Width > screenWidth ? screenWidth : Width;
        float height = Math.Clamp(MathF.Round(screenHeight * 0.15f), 50f, 90f);
        return (width, height);
    }

    public override string ToString() => Kind == AdSizeKind.AnchoredAdaptive
        ? $"adaptive {(Width == FullWidth ? "full width" : Width.ToString())}"
        : $"{Width}x{Height}";
}
