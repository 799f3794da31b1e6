namespace Ridgehaul.Engine.UI;

/// <summary>How an image shows its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,
    /// <summary>Fills from the left (or right with a reversed origin).</summary>
    Horizontal,
    /// <summary>Fills from the bottom (or top with a reversed origin).</summary>
    Vertical,
    /// <summary>Fills clockwise from the top, as a pie over the image's inscribed circle.</summary>
    Radial,
}
