namespace Ridgehaul.Game.Monetisation;

/// <summary>
/// The texts that name what a rewarded ad pays, in the order the result dispatch tests them. Compared ordinally,
/// case-sensitive.
/// </summary>
public static class RewardKinds
{
    public const string None = "None";
    public const string FreeCoinsRV = "FreeCoinsRV";
    public const string FreeCoinsRI = "FreeCoinsRI";
    public const string TwoXCoins = "2xCoins";
    public const string TruckUnlock = "TruckUnlock";
    public const string TryTruck = "TryTruck";
    public const string UnlockMode = "UnlockMode";
    public const string CoinsMultiplierReward = "CoinsMultiplierReward";
    public const string ExtraTimeRI = "ExtraTimeRI";
    public const string ExtraTimeRV = "ExtraTimeRV";
    public const string SkipLevel = "SkipLevel";
    public const string SkipFP = "SkipFP";

    public static readonly IReadOnlyList<string> All = new[]
    {
        FreeCoinsRV, FreeCoinsRI, TwoXCoins, TruckUnlock, TryTruck, UnlockMode,
        CoinsMultiplierReward, ExtraTimeRI, ExtraTimeRV, SkipLevel, SkipFP,
    };

    /// <summary>Kinds whose screen answers a missing ad; for the others a missing ad changes nothing.</summary>
    public static readonly IReadOnlyList<string> AnsweredWhenNotAvailable = new[]
    {
        FreeCoinsRV, TruckUnlock, TryTruck, UnlockMode, CoinsMultiplierReward, ExtraTimeRI, ExtraTimeRV, SkipLevel, SkipFP,
    };

    public static bool IsKnown(string kind) => Contains(All, kind);

    public static bool IsAnsweredWhenNotAvailable(string kind) => Contains(AnsweredWhenNotAvailable, kind);

    private static bool Contains(IReadOnlyList<string> kinds, string kind)
    {
        foreach (string k in kinds)
            if (string.Equals(k, kind, StringComparison.Ordinal)) return true;
        return false;
    }
}
