using Ridgehaul.Engine.Core;

namespace Ridgehaul.Game.Level;

/// <summary>
/// What a level object holds (its solid ground, edge posts, gates, ponds, water, props and parking bay), built the
/// first time the level is chosen: the level scene has an object for each of its 45 levels but plays one, and the
/// others' content would cost ~10 MB for nothing. Built while the object is still hidden, so its parts wake when
/// it shows, as the scene build's own would.
/// </summary>
public sealed class LevelContent : Component
{
    public LevelData Level = null!;
    public LevelGround Ground = null!;

    public bool IsBuilt { get; private set; }

    /// <summary>Builds the content if it is not built yet; call before showing the object.</summary>
    public void Build()
    {
        if (IsBuilt) return;
        if (Level == null || Ground == null) throw new InvalidOperationException($"LevelContent on '{GameObject.Name}' is not wired");
        IsBuilt = true;
        LevelWorldBuilder.LevelObjectContent(GameObject, Level, Ground);
    }
}
