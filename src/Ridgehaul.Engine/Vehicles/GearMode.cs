namespace Ridgehaul.Engine.Vehicles;

/// <summary>Gear lever position of the semi-automatic gearbox: forward ratios shift by themselves inside Drive.</summary>
public enum GearMode
{
    Drive,
    Neutral,
    Reverse,
}
