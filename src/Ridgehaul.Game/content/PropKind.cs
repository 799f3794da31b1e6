namespace Ridgehaul.Game.Content;

/// <summary>Scenery pieces of the proving ground.</summary>
public enum PropKind
{
    Rock,
    Pine,
    Birch,
}
