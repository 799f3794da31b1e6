namespace Ridgehaul.Game.Level;

/// <summary>The three driving modes, in the order the mode flags are tested.</summary>
public enum LevelMode
{
    Mountain,
    Snow,
    Bumpy,
}
