namespace Ridgehaul.Game.Content;

/// <summary>How a truck's back end is dressed, so each one reads differently from straight behind.</summary>
public enum RearStyle
{
    /// <summary>Tall corner lamps on the bed, a chrome step bumper with a tow ball.</summary>
    PickupStep,
    /// <summary>Round lamps on a yellow under-run bar below the deck.</summary>
    LampBar,
    /// <summary>Ribbed tailgate, hazard-striped under-run bumper, square lamp clusters.</summary>
    HazardBumper,
    /// <summary>Long segmented lamp bars, a chrome ladder up the tailgate.</summary>
    BoxLadder,
    /// <summary>Tube bumper with round lamps and a tow hook, a toolbox and a climbing step under the bed.</summary>
    OffRoad,
}
