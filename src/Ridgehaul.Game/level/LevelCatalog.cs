using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The level files beside the binary (content/levels/mountain-01.json ... bumpy-15.json). A level exists when its
/// file does: adding a file is all it takes. Every present file is read and checked when the world is first
/// built, so a broken one stops the game before any level starts.
/// </summary>
public static class LevelCatalog
{
    public const int LevelsPerMode = 15;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string PathOf(LevelMode mode, int number) => Path.Combine(Folder, LevelFile.NameOf(mode, number));

    public static bool Exists(LevelMode mode, int number) => File.Exists(PathOf(mode, number));

    /// <summary>Every present level of every mode, read and checked; [mode][number − 1] is null where no file is.</summary>
    public static LevelData?[][] LoadAll() => LoadAll(Folder);

    /// <summary>The same from another folder of level files.</summary>
    public static LevelData?[][] LoadAll(string folder)
    {
        var all = new LevelData?[3][];
        var missing = new List<string>();
        foreach (LevelMode mode in Enum.GetValues<LevelMode>())
        {
            var levels = all[(int)mode] = new LevelData?[LevelsPerMode];
            for (int n = 1; n <= LevelsPerMode; n++)
            {
                string path = Path.Combine(folder, LevelFile.NameOf(mode, n));
                if (File.Exists(path)) levels[n - 1] = LevelFile.Load(path, mode, n);
                else missing.Add(LevelFile.NameOf(mode, n));
            }
        }
        if (missing.Count > 0) Log.Write($"[level] {missing.Count} level files not authored yet: {string.Join(", ", missing)}");
        return all;
    }
}
