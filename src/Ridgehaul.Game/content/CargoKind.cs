namespace Ridgehaul.Game.Content;

/// <summary>What a loose cargo piece is; decides its collider, mesh and colours.</summary>
public enum CargoKind
{
    Crate,
    Barrel,
    Log,
    Pipe,
    Sack,
    GasBottle,
}
