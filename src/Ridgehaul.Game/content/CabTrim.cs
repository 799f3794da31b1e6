namespace Ridgehaul.Game.Content;

/// <summary>The dressing that gives each truck its own outline: bars, racks, stacks and lamps round a cab.</summary>
public enum CabTrim
{
    /// <summary>Round lamps, a wide chrome grille, a sports bar with spot lamps behind the cab and tube side steps.</summary>
    SportsBar,
    /// <summary>Low flat front with slatted grille, a tube roof rack with a beacon, chevrons on the bumper.</summary>
    RoofRack,
    /// <summary>Square lamps behind a heavy bull bar, a mesh guard on the bonnet, a beacon and hazard stripes.</summary>
    BullBar,
    /// <summary>High sleeper cab with a roof fairing, side deflectors, a sun visor, air horns and a tall chrome grille.</summary>
    Sleeper,
    /// <summary>Long chrome-faced nose with lamps on the wings, twin stacks, a snorkel and a roof light bar.</summary>
    LongNose,
}
