namespace Ridgehaul.Game.Content;

/// <summary>The load body behind the cab.</summary>
public enum BedStyle
{
    /// <summary>Open box with side walls and a hinged tailgate.</summary>
    Box,
    /// <summary>Flat deck with low drop sides and stake posts.</summary>
    Flatbed,
    /// <summary>Deep tipping body with a sloped front and a cab guard.</summary>
    Tipper,
}
