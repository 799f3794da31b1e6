namespace Ridgehaul.Engine.Ads;

/// <summary>What a house advertisement shows: supplied by the game, drawn by the client. Colours are 0xRRGGBB.</summary>
public sealed class HouseAdCreative
{
    public string Title { get; init; } = "";
    public string TagLine { get; init; } = "";
    /// <summary>Text of the call-to-action badge.</summary>
    public string ActionLabel { get; init; } = "Learn more";
    public uint Background { get; init; } = 0x1E2A38;
    public uint Accent { get; init; } = 0xF2A900;
    public uint TextColour { get; init; } = 0xFFFFFF;
    /// <summary>"G", "PG", "T" or "MA"; a request configuration's maximum rating keeps higher ones out.</summary>
    public string ContentRating { get; init; } = "G";
    /// <summary>The picture, in drawing order.</summary>
    public IReadOnlyList<AdShape> Picture { get; init; } = Array.Empty<AdShape>();

    /// <summary>Shown when the game supplied no creatives.</summary>
    public static HouseAdCreative Fallback { get; } = new()
    {
        Title = "Advertisement",
        TagLine = "Your message here",
        Picture = new[]
        {
            AdShape.Rect(0.1f, 0.2f, 0.8f, 0.6f, 0x35506B),
            AdShape.Ellipse(0.5f, 0.5f, 0.18f, 0.22f, 0xF2A900),
        },
    };
}
