/*
 * Holds the fixed colours that mesh builders bake into vertices and that TruckBuilder and
 * PropObjects hand to materials. Nothing is computed here, and Color is a value type, so a reader
 * gets its own copy. Every entry has alpha 255; a see-through part such as the headlight beams
 * gets its transparency from its material instead.
 */
using Raylib_cs;

namespace Ridgehaul.Game.Content;

/// <summary>Shared colours of trucks, cargo and the test world.</summary>
public static class Palette
{
    /// <summary>
    /// Material colour for meshes that carry their own vertex colours, such as the scenery; another
    /// value here would tint them all.
    /// </summary>
    public static readonly Color White = new(255, 255, 255, 255);
    public static readonly Color Glass = new(38, 52, 66, 255);
    public static readonly Color Tyre = new(28, 28, 30, 255);
    public static readonly Color Chassis = new(36, 36, 40, 255);
    public static readonly Color Chrome = new(196, 200, 206, 255);
    public static readonly Color Grille = new(24, 24, 26, 255);
    public static readonly Color Mirror = new(30, 30, 34, 255);
    public static readonly Color Exhaust = new(70, 70, 74, 255);

    /// <summary>
    /// TruckBuilder draws the Off colour on lamps that stay visible and the On colour on a separate
    /// glow object. RunningLight has only its lit colour here; the unlit amber is set in
    /// TruckBuilder.
    /// </summary>
    public static readonly Color HeadlightOff = new(200, 204, 190, 255);
    public static readonly Color HeadlightOn = new(255, 246, 214, 255);
    public static readonly Color RunningLight = new(255, 170, 40, 255);
    public static readonly Color BrakeOff = new(110, 20, 20, 255);
    public static readonly Color BrakeOn = new(255, 40, 30, 255);
    public static readonly Color ReverseOff = new(170, 170, 170, 255);
    public static readonly Color ReverseOn = new(250, 250, 255, 255);

    public static readonly Color CrateWood = new(176, 128, 72, 255);
    public static readonly Color CrateBand = new(112, 78, 42, 255);
    public static readonly Color BarrelBlue = new(40, 86, 160, 255);
    public static readonly Color BarrelRed = new(170, 44, 36, 255);
    public static readonly Color LogBark = new(92, 64, 40, 255);
    public static readonly Color LogCut = new(214, 180, 124, 255);
    public static readonly Color PipeSteel = new(130, 140, 150, 255);
    public static readonly Color Sack = new(204, 186, 140, 255);
    public static readonly Color GasBottle = new(226, 96, 30, 255);
    public static readonly Color GasBottleCap = new(60, 60, 60, 255);

    public static readonly Color Water = new(52, 110, 140, 255);
    public static readonly Color Rock = new(120, 116, 110, 255);
    /// <summary>
    /// Baked into the pine's trunk vertices.
    /// </summary>
    public static readonly Color Bark = new(86, 60, 40, 255);
    public static readonly Color Leaves = new(52, 104, 48, 255);
    public static readonly Color Ramp = new(150, 120, 84, 255);
}
