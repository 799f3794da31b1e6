/*
 * Mutable record of one truck: DataProvider fills in the catalogue values, and GameManager then
 * overwrites the lock and the watched count from the store.
 */
namespace Ridgehaul.Game.Data;

/// <summary>One truck of the catalogue, with its saved lock and advertisement progress laid over it.</summary>
public sealed class VehicleItem
{
    public int Id;
    /// <summary>
    /// Prefix of this truck's store keys, so it must be unique and stay stable.
    /// </summary>
    public string Name = "";
    public bool IsLocked;
    public int Price;
    public int NumOfVideoAdsToUnlock;
    public int NumOfVideoAdsWatched;
    public float Power;
    public float Suspension;
    public float Torque;
    public float Brakes;

    public VehicleItem() { }

    public VehicleItem(int Id, string Name, bool IsLocked, int Price, int NumOfVideoAdToUnlock, int NumOfVideoAdsWatched,
        float Power, float Suspension, float Torque, float Brakes)
    {
        this.Id = Id;
        this.Name = Name;
        this.IsLocked = IsLocked;
        this.Price = Price;
        // Needs no "this.", as the parameter's name differs from the field's by one letter.
        NumOfVideoAdsToUnlock = NumOfVideoAdToUnlock;
        this.NumOfVideoAdsWatched = NumOfVideoAdsWatched;
        this.Power = Power;
        this.Suspension = Suspension;
        this.Torque = Torque;
        this.Brakes = Brakes;
    }
}
