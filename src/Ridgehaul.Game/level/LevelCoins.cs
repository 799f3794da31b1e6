using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>Coins paid per level, from settings "levels.coins.Mountain" (and Snow, Bumpy): one number per level in order.</summary>
public static class LevelCoins
{
    public const int Default = 250;

    public static int For(Settings settings, LevelMode mode, int number)
    {
        string path = $"levels.coins.{mode}";
        var table = settings.GetArray(path);
        if (table != null && number >= 1 && number <= table.Count && table[number - 1] is System.Text.Json.Nodes.JsonValue v
            && v.TryGetValue(out int coins) && coins >= 0)
            return coins;
        Log.Write($"[level] no coins for {mode} level {number} under {path}; paying {Default}");
        return Default;
    }
}
