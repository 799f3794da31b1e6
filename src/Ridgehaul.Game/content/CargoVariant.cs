namespace Ridgehaul.Game.Content;

/// <summary>A named load of loose pieces laid out on one truck's bed.</summary>
public sealed record CargoVariant(string Name, IReadOnlyList<CargoPiece> Pieces)
{
    public float TotalMass
    {
        get
        {
            float sum = 0f;
            foreach (CargoPiece p in Pieces) sum += p.Mass;
            return sum;
        }
    }
}
