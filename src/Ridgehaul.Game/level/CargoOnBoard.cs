/*
 * Tracks how many cargo pieces still lie within the bed and writes the figure to a label. Load
 * must run first, since it collects the pieces and prepares the texts; until then Update does
 * nothing. After that Update recounts through Refresh once per Period, and Refresh tests each
 * piece with IsOnBed.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>Counts the pieces of the loaded cargo still on the truck's bed and shows "kept / total".</summary>
public sealed class CargoOnBoard : Component
{
    public const float Margin = 0.6f;
    public const float Period = 0.25f;

    public TruckHandle Truck = null!;
    public Text Count = null!;

    public int Kept { get; private set; }
    public int Total { get; private set; }

    private readonly List<Transform> pieces = new();
    private string[] texts = Array.Empty<string>();
    private int shown = -1;
    private float wait;

    protected override void Start()
    {
        if (Truck == null || Count == null) throw new InvalidOperationException($"CargoOnBoard on '{GameObject.Name}' is not wired");
    }

    /// <summary>Starts counting the variant now on the bed.</summary>
    public void Load(int variant)
    {
        pieces.Clear();
        foreach (GameObject piece in Truck.CargoVariants[variant].Children) pieces.Add(piece.Transform);
        Total = pieces.Count;
        // One text for each possible count, indexed by the count itself: 3 pieces need 4 entries,
        // "0 / 3" to "3 / 3".
        texts = new string[Total + 1];
        for (int i = 0; i <= Total; i++) texts[i] = $"{i} / {Total}";
        // No count is ever −1, so the Refresh below writes the label even if the new count equals
        // the old one.
        shown = -1;
        Refresh();
    }

    protected override void Update(float dt)
    {
        if (pieces.Count == 0) return;
        wait -= dt;
        if (wait > 0f) return;
        wait = Period;
        Refresh();
    }

    /// <summary>Whether a world point lies on the truck's bed (with a small margin).</summary>
    public bool IsOnBed(Vector3 world)
    {
        TruckModel m = Truck.Model;
        // Measured in the truck's own axes, so turning or tilting the truck does not matter. There
        // is no upper limit on height, so stacked pieces count; a bed 2.4 wide accepts X from −1.8
        // to 1.8.
        Vector3 local = Truck.Root.Transform.InverseTransformPoint(world);
        return MathF.Abs(local.X) <= m.Width * 0.5f + Margin && local.Z >= m.BedRearZ - Margin && local.Z <= m.BedFrontZ + Margin
            && local.Y >= m.BedFloorY - Margin;
    }

    public void Refresh()
    {
        int kept = 0;
        for (int i = 0; i < pieces.Count; i++)
            if (IsOnBed(pieces[i].Position)) kept++;
        Kept = kept;
        if (kept == shown) return;
        shown = kept;
        Count.Value = texts[kept];
    }
}
