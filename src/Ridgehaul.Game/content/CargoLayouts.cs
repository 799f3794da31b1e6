using System.Numerics;

namespace Ridgehaul.Game.Content;

/// <summary>
/// Lays loose cargo out on a truck's bed: rows of pieces with small gaps so nothing starts in contact with a
/// wall or a neighbour, each piece about a twentieth of the truck's mass and the whole load at most a third.
/// </summary>
public static class CargoLayouts
{
    private const float Gap = 0.06f;
    private const float Lift = 0.02f;  // dropped this far onto the floor, never started inside it
    private const int MaxPieces = 10;

    public static IReadOnlyList<CargoVariant> For(TruckModel truck, params CargoKind[] kinds)
    {
        var variants = new List<CargoVariant>(kinds.Length);
        foreach (CargoKind kind in kinds) variants.Add(Layout(truck, kind));
        return variants;
    }

    public static CargoVariant Layout(TruckModel truck, CargoKind kind)
    {
        var (centreZ, length, width, wall) = truck.BedInside;
        float floor = truck.BedFloorY;
        var pieces = new List<CargoPiece>();
        switch (kind)
        {
            case CargoKind.Crate:
            {
                float side = MathF.Min(0.9f, (width - 3f * Gap) / 2f);
                var size = new Vector3(side, side * 0.85f, side);
                Grid(pieces, kind, size, centreZ, length, width, floor, PieceMass(truck, 160f), layers: wall >= 0.8f ? 2 : 1);
                break;
            }
            case CargoKind.Barrel:
            {
                float d = MathF.Min(0.62f, (width - 4f * Gap) / 3f);
                Grid(pieces, kind, new Vector3(d, 0.88f, d), centreZ, length, width, floor, PieceMass(truck, 170f), layers: 1);
                break;
            }
            case CargoKind.Sack:
            {
                float w = MathF.Min(0.8f, (width - 3f * Gap) / 2f);
                Grid(pieces, kind, new Vector3(w, 0.3f, 0.55f), centreZ, length, width, floor, PieceMass(truck, 50f), layers: 2);
                break;
            }
            case CargoKind.GasBottle:
            {
                float d = 0.4f;
                Grid(pieces, kind, new Vector3(d, 0.9f, d), centreZ, length, width, floor, PieceMass(truck, 60f), layers: 1);
                break;
            }
            case CargoKind.Log:
                Bundle(pieces, kind, diameter: truck.Mass > 6000f ? 0.46f : 0.38f, centreZ, length, width, floor, PieceMass(truck, 240f));
                break;
            case CargoKind.Pipe:
                Bundle(pieces, kind, diameter: 0.32f, centreZ, length - 0.2f, width, floor, PieceMass(truck, 150f));
                break;
        }
        Balance(pieces, truck.Mass);
        return new CargoVariant(NameOf(kind), pieces);
    }

    public static string NameOf(CargoKind kind) => kind switch
    {
        CargoKind.Crate => "Crates",
        CargoKind.Barrel => "Barrels",
        CargoKind.Log => "Logs",
        CargoKind.Pipe => "Pipes",
        CargoKind.Sack => "Sacks",
        CargoKind.GasBottle => "Gas bottles",
        _ => kind.ToString(),
    };

    // A piece of a light truck weighs less than the same piece on a heavy one, so every load keeps the mass ratio
    // the solver handles well.
    private static float PieceMass(TruckModel truck, float nominal) =>
        Math.Clamp(nominal * truck.Mass / 6000f, truck.Mass / 80f, truck.Mass / 18f);

    private static void Grid(List<CargoPiece> pieces, CargoKind kind, Vector3 size, float centreZ, float length,
        float width, float floor, float mass, int layers)
    {
        int cols = Math.Max(1, (int)((width - Gap) / (size.X + Gap)));
        int rows = Math.Max(1, (int)((length - Gap) / (size.Z + Gap)));
        for (int layer = 0; layer < layers && pieces.Count < MaxPieces; layer++)
        {
            // Upper layers sit a row short at the back, so the top of the load does not lean on the tailgate.
            int layerRows = layer == 0 ? rows : Math.Max(1, rows - 1);
            float y = floor + Lift + size.Y * (layer + 0.5f) + layer * Lift;
            for (int r = 0; r < layerRows && pieces.Count < MaxPieces; r++)
            {
                float z = centreZ + length * 0.5f - Gap - size.Z * 0.5f - r * (size.Z + Gap);
                for (int c = 0; c < cols && pieces.Count < MaxPieces; c++)
                {
                    float x = (c - (cols - 1) * 0.5f) * (size.X + Gap);
                    pieces.Add(new CargoPiece(kind, new Vector3(x, y, z), size, mass));
                }
            }
        }
    }

    // Round pieces lying along the truck: a bottom row across the bed and a second row nestled in its hollows.
    private static void Bundle(List<CargoPiece> pieces, CargoKind kind, float diameter, float centreZ, float length,
        float width, float floor, float mass)
    {
        float pieceLength = MathF.Min(length - 2f * Gap, 4.5f);
        float z = centreZ + (length - pieceLength) * 0.5f - Gap;
        var size = new Vector3(diameter, diameter, pieceLength);
        int across = Math.Max(1, (int)((width - Gap) / (diameter + Gap)));
        float pitch = diameter + Gap;
        float y0 = floor + Lift + diameter * 0.5f;
        for (int c = 0; c < across && pieces.Count < MaxPieces; c++)
            pieces.Add(new CargoPiece(kind, new Vector3((c - (across - 1) * 0.5f) * pitch, y0, z), size, mass, Lying: true));
        float rise = MathF.Sqrt(MathF.Max(0f, pitch * pitch - pitch * pitch * 0.25f)) + Lift;
        for (int c = 0; c < across - 1 && pieces.Count < MaxPieces; c++)
            pieces.Add(new CargoPiece(kind, new Vector3((c - (across - 2) * 0.5f) * pitch, y0 + rise, z), size, mass, Lying: true));
    }

    private static void Balance(List<CargoPiece> pieces, float truckMass)
    {
        float total = 0f;
        foreach (CargoPiece p in pieces) total += p.Mass;
        float limit = truckMass * 0.34f;
        if (total <= limit) return;
        float scale = limit / total;
        for (int i = 0; i < pieces.Count; i++) pieces[i] = pieces[i] with { Mass = pieces[i].Mass * scale };
    }
}
