/*
 * Draws the bed as a rounded rectangle and each cargo piece as a coloured shape on top, using flat
 * UI images. Draw works out one scale from the bed's size and the space given, then places the
 * pieces relative to the bed's middle with that same scale. ColourOf supplies the fill for each
 * kind.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>A top-down drawing of a cargo variant on its truck's bed, piece by piece, for the cargo buttons.</summary>
public static class CargoPicture
{
    public static void Draw(GameObject parent, TruckModel truck, CargoVariant cargo, Vector2 size)
    {
        // The floor of 0.5 keeps the divisions below away from zero for a truck with a tiny or
        // empty bed.
        float bedLength = MathF.Max(0.5f, truck.BedFrontZ - truck.BedRearZ), bedWidth = MathF.Max(0.5f, truck.Width);
        // The tighter direction decides, so the bed fits both ways with its proportions kept. A 4
        // by 2 bed in a 200 by 100 space gets 50 × 0.92 = 46 and is drawn 184 by 92.
        float scale = MathF.Min(size.X / bedLength, size.Y / bedWidth) * 0.92f;
        float midZ = (truck.BedFrontZ + truck.BedRearZ) * 0.5f;
        Image bed = UIBuild.Image(parent, "Bed", UIBuild.Centre, Vector2.Zero, new Vector2(bedLength * scale, bedWidth * scale), UIColor.FromHex(0x5B4632));
        bed.Radius = 10f;
        bed.OutlineWidth = 3f;
        bed.OutlineColor = UIColor.FromHex(0x2B2118);
        bed.RaycastTarget = false;
        // The truck drives to the right in the picture: its z runs along x, its x across y.
        var sorted = cargo.Pieces.OrderBy(p => p.Position.Y).ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            CargoPiece p = sorted[i];
            Vector2 at = new((p.Position.Z - midZ) * scale, -p.Position.X * scale);
            // The not-lying test covers both barrels and gas bottles, because the "or" belongs to
            // the pattern and binds before the &&.
            bool standing = p.Kind is CargoKind.Barrel or CargoKind.GasBottle && !p.Lying;
            // Extent is length along the bed, then width across it. Standing pieces use their X
            // size both ways to come out round; the rest take the longer of Z and Y as their
            // length, whichever axis the size was given along.
            Vector2 extent = p.Kind switch
            {
                CargoKind.Crate or CargoKind.Sack => new Vector2(p.Size.Z, p.Size.X),
                _ when standing => new Vector2(p.Size.X, p.Size.X),
                _ => new Vector2(MathF.Max(p.Size.Z, p.Size.Y), p.Size.X),
            };
            Image piece = UIBuild.Image(bed.GameObject, "Piece", UIBuild.Centre, at, extent * scale * 0.94f, ColourOf(p.Kind));
            piece.RaycastTarget = false;
            piece.Circle = standing;
            // Corner radius follows the drawn width: 0.48 of it nearly makes half-round ends,
            // while crates keep a fixed small corner.
            piece.Radius = p.Kind switch { CargoKind.Crate => 4f, CargoKind.Sack => extent.Y * scale * 0.35f, _ => extent.Y * scale * 0.48f };
            piece.OutlineWidth = 2f;
            piece.OutlineColor = UIColor.Black.WithAlpha(0.5f);
            piece.Bevel = true;
        }
    }

    private static UIColor ColourOf(CargoKind kind) => kind switch
    {
        CargoKind.Crate => UIColor.FromHex(0xC8904A),
        CargoKind.Barrel => UIColor.FromHex(0x2F6DB5),
        CargoKind.Log => UIColor.FromHex(0x8A5A33),
        CargoKind.Pipe => UIColor.FromHex(0x9AA4AE),
        CargoKind.Sack => UIColor.FromHex(0xD8C79A),
        _ => UIColor.FromHex(0xD93A2B),
    };
}
