namespace Ridgehaul.Game.Content;

/// <summary>The shape of a truck's cab: a bonnet in front of it, or the cab sitting over the front axle.</summary>
public enum CabStyle
{
    /// <summary>Low cab behind a long bonnet, like a pickup.</summary>
    Pickup,
    /// <summary>Flat-fronted cab over the front wheels.</summary>
    CabOver,
    /// <summary>Tall cab behind a short, square bonnet.</summary>
    Bonneted,
}
