/*
 * Turns a vehicle's speed and gear into label text in each late update, picking from string tables
 * built in advance. It remembers the last shown values and writes a label when its reading differs
 * from them.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Level;

/// <summary>Speed in km/h and the gear (R, N, 1..n) of a vehicle on two labels; texts are rebuilt only on change.</summary>
public sealed class SpeedReadout : Component
{
    /// <summary>
    /// Higher speeds read "199 km/h"; the table has one entry more, for 0.
    /// </summary>
    private const int MaxShown = 199;
    private static readonly string[] SpeedTexts = Enumerable.Range(0, MaxShown + 1).Select(v => $"{v} km/h").ToArray();
    private static readonly string[] GearTexts = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8" };

    public Vehicle Vehicle = null!;
    public Text Speed = null!;
    public Text Gear = null!;
    /// <summary>
    /// A speed is not negative after Abs, so -1 forces the first write.
    /// </summary>
    private int shownSpeed = -1, shownGear = int.MinValue;

    protected override void Start()
    {
        if (Vehicle == null || Speed == null || Gear == null) throw new InvalidOperationException($"SpeedReadout on '{GameObject.Name}' is not wired");
    }

    protected override void LateUpdate(float dt)
    {
        int speed = Math.Min(MaxShown, (int)MathF.Round(MathF.Abs(Vehicle.SpeedKmh)));
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            Speed.Value = SpeedTexts[speed];
        }
        int gear = Vehicle.Gear;
        if (gear != shownGear)
        {
            shownGear = gear;
            // Gear -1 gives index 0, "R"; gear 9 gives 10, clamped to 9, "8".
            Gear.Value = GearTexts[Math.Clamp(gear + 1, 0, GearTexts.Length - 1)];
        }
    }
}
