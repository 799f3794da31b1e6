namespace Ridgehaul.Game.Level;

/// <summary>How a level ended, as the level screen shows it.</summary>
public enum LevelOutcome
{
    None,
    Completed,
    Failed,
    TimeUp,
}
