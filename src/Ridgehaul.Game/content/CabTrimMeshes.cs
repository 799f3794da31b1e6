using System.Numerics;
using Ridgehaul.Engine.Rendering;
using Color = Raylib_cs.Color;
using static Ridgehaul.Game.Content.TruckMeshes;

namespace Ridgehaul.Game.Content;

/// <summary>
/// The <see cref="CabTrim"/> of a truck, added to its painted body mesh: what makes each outline its own from any
/// side, and holds up in the showroom. Look only: the colliders, the bed and the cargo do not see it.
/// </summary>
internal static class CabTrimMeshes
{
    private static readonly Color Amber = new(240, 150, 30, 255);
    private static readonly Color Black = new(24, 24, 26, 255);

    public static void Add(MeshBuilder b, TruckModel m, float floorY, float belt)
    {
        DoorBadges(b, m, floorY, belt);
        switch (m.Trim)
        {
            case CabTrim.SportsBar: SportsBar(b, m); break;
            case CabTrim.RoofRack: RoofRack(b, m); break;
            case CabTrim.BullBar: BullBar(b, m); break;
            case CabTrim.Sleeper: Sleeper(b, m, belt); break;
            case CabTrim.LongNose: LongNose(b, m); break;
        }
    }

    /// <summary>True where the headlamps are round; the others are square.</summary>
    public static bool RoundLamps(TruckModel m) => m.Trim is CabTrim.SportsBar or CabTrim.LongNose;

    private static void SportsBar(MeshBuilder b, TruckModel m)
    {
        float halfW = m.Width * 0.5f;
        float bedTop = m.BedFloorY + m.BedWallHeight;
        float barTop = m.CabRoofY + 0.22f;
        float z = m.BedFrontZ - 0.35f;
        // Hoop over the front of the bed, with four spot lamps looking ahead over the cab.
        foreach (float side in new[] { 1f, -1f })
            Cylinder(b, new Vector3(side * (halfW - 0.12f), (bedTop + barTop) * 0.5f, z), Quaternion.Identity, 0.05f, barTop - bedTop, Black);
        Cylinder(b, new Vector3(0f, barTop, z), AlongX, 0.055f, m.Width - 0.24f, Black);
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * 0.36f;
            Cylinder(b, new Vector3(x, barTop + 0.14f, z + 0.02f), AlongZ, 0.1f, 0.14f, Black);
            Cylinder(b, new Vector3(x, barTop + 0.14f, z + 0.1f), AlongZ, 0.08f, 0.02f, Palette.HeadlightOff);
        }
        // Tube steps under the doors and a chrome nudge bar across the grille.
        foreach (float side in new[] { 1f, -1f })
            Cylinder(b, new Vector3(side * (halfW + 0.04f), m.FrameHeight + 0.02f, (m.CabFrontZ + m.CabRearZ) * 0.5f), AlongZ, 0.05f, m.CabLength + 0.2f, Palette.Chrome);
        Cylinder(b, new Vector3(0f, m.FrameHeight + 0.45f, m.FrontZ + 0.1f), AlongX, 0.05f, m.Width * 0.6f, Palette.Chrome);
        foreach (float side in new[] { 1f, -1f })
            Cylinder(b, new Vector3(side * m.Width * 0.3f, m.FrameHeight + 0.3f, m.FrontZ + 0.06f), Quaternion.Identity, 0.045f, 0.35f, Palette.Chrome);
        // A low spoiler on the cab roof's rear edge.
        Box(b, new Vector3(0f, m.CabRoofY + 0.03f, m.CabRearZ + 0.15f), new Vector3(m.Width - 0.3f, 0.06f, 0.3f), m.AccentColor);
    }

    private static void RoofRack(MeshBuilder b, TruckModel m)
    {
        float halfW = m.Width * 0.5f - 0.15f;
        float roof = m.CabRoofY, rackY = roof + 0.28f;
        float front = m.CabFrontZ - 0.2f, rear = m.CabRearZ + 0.15f, mid = (front + rear) * 0.5f;
        foreach (float x in new[] { halfW, -halfW })
        {
            foreach (float z in new[] { front, rear })
                Cylinder(b, new Vector3(x, (roof + rackY) * 0.5f, z), Quaternion.Identity, 0.035f, rackY - roof, Black);
            Cylinder(b, new Vector3(x, rackY, mid), AlongZ, 0.04f, front - rear, Black);
        }
        for (int i = 0; i < 4; i++)
            Cylinder(b, new Vector3(0f, rackY, rear + i * (front - rear) / 3f), AlongX, 0.035f, halfW * 2f, Black);
        // Amber beacon on a plinth at the rack's front, and a roof sign box ahead of it.
        Box(b, new Vector3(0f, rackY + 0.05f, front - 0.15f), new Vector3(0.3f, 0.08f, 0.3f), Black);
        Cylinder(b, new Vector3(0f, rackY + 0.2f, front - 0.15f), Quaternion.Identity, 0.12f, 0.22f, Amber);
        Box(b, new Vector3(0f, roof + 0.14f, m.CabFrontZ - 0.06f), new Vector3(m.Width * 0.5f, 0.22f, 0.08f), m.AccentColor);
        // Slatted grille and chevrons on the bumper.
        float grilleY = m.FrameHeight + 0.9f;
        for (int i = -4; i <= 4; i++)
            Box(b, new Vector3(i * 0.14f, grilleY, m.FrontZ + 0.04f), new Vector3(0.05f, 0.5f, 0.03f), Palette.Chrome);
        Chevrons(b, m, m.FrameHeight + 0.12f, m.FrontZ + 0.02f);
        // Wide wrap-round corner panels below the windscreen.
        foreach (float side in new[] { 1f, -1f })
            Box(b, new Vector3(side * (m.Width * 0.5f - 0.05f), m.FrameHeight + 0.7f, m.FrontZ - 0.2f), new Vector3(0.12f, 0.6f, 0.4f), m.AccentColor);
    }

    private static void BullBar(MeshBuilder b, TruckModel m)
    {
        float halfW = m.Width * 0.5f;
        float z = m.FrontZ + 0.22f;
        float bottom = m.FrameHeight - 0.05f, top = m.BonnetTopY - 0.05f;
        // A heavy frame in front of the bonnet: two uprights, three rails, two guards over the lamps.
        foreach (float x in new[] { 0.42f, -0.42f })
            Box(b, new Vector3(x, (bottom + top) * 0.5f, z), new Vector3(0.14f, top - bottom, 0.14f), Black);
        foreach (float y in new[] { bottom + 0.2f, (bottom + top) * 0.5f, top - 0.05f })
            Box(b, new Vector3(0f, y, z), new Vector3(m.Width - 0.1f, 0.12f, 0.12f), Black);
        foreach (float side in new[] { 1f, -1f })
        {
            float x = side * (halfW * 0.78f - 0.2f);
            Box(b, new Vector3(x, m.BonnetTopY - 0.3f, z), new Vector3(0.5f, 0.06f, 0.08f), Black);
            Box(b, new Vector3(x, m.BonnetTopY - 0.3f, z), new Vector3(0.06f, 0.45f, 0.08f), Black);
        }
        // Bug deflector across the bonnet's nose and work lamps on the cab guard.
        Box(b, new Vector3(0f, m.BonnetTopY + 0.05f, m.FrontZ - 0.22f), new Vector3(m.Width * 0.72f, 0.1f, 0.16f), Black);
        foreach (float side in new[] { 1f, -1f })
        {
            Vector3 lamp = new(side * (halfW - 0.3f), m.CabRoofY + 0.25f, m.BedFrontZ + 0.8f);
            Box(b, lamp, new Vector3(0.26f, 0.2f, 0.12f), Black);
            Box(b, lamp + new Vector3(0f, 0f, 0.065f), new Vector3(0.2f, 0.14f, 0.02f), Palette.HeadlightOff);
        }
        // Beacon on the roof's rear corner, hazard stripes on the front bumper.
        Box(b, new Vector3(-(halfW - 0.35f), m.CabRoofY + 0.04f, m.CabRearZ + 0.35f), new Vector3(0.3f, 0.08f, 0.3f), Black);
        Cylinder(b, new Vector3(-(halfW - 0.35f), m.CabRoofY + 0.2f, m.CabRearZ + 0.35f), Quaternion.Identity, 0.12f, 0.22f, Amber);
        Chevrons(b, m, m.FrameHeight + 0.12f, m.FrontZ + 0.02f);
    }

    private static void Sleeper(MeshBuilder b, TruckModel m, float belt)
    {
        float halfW = m.Width * 0.5f;
        float roof = m.CabRoofY;
        // Deflectors closing the gap between cab and load body, from the belt line to the fairing.
        foreach (float side in new[] { 1f, -1f })
            Box(b, new Vector3(side * (halfW + 0.01f), (belt + roof + 0.45f) * 0.5f, m.CabRearZ - 0.1f), new Vector3(0.05f, roof + 0.45f - belt, 0.45f), m.BodyColor);
        // Sun visor over the windscreen, air horns on the roof.
        Box(b, new Vector3(0f, roof - 0.02f, m.CabFrontZ + 0.14f), new Vector3(m.Width - 0.1f, 0.06f, 0.32f), m.AccentColor);
        foreach (float side in new[] { 0.35f, -0.35f })
        {
            Cylinder(b, new Vector3(side, roof + 0.52f, m.CabFrontZ - 0.7f), AlongZ, 0.06f, 0.55f, Palette.Chrome);
            Cylinder(b, new Vector3(side, roof + 0.52f, m.CabFrontZ - 0.4f), AlongZ, 0.1f, 0.06f, Palette.Chrome);
        }
        // Tall chrome grille with vertical bars and a badge bar.
        float bottom = m.FrameHeight + 0.45f, top = belt - 0.15f;
        Box(b, new Vector3(0f, (bottom + top) * 0.5f, m.FrontZ + 0.03f), new Vector3(0.9f, top - bottom, 0.03f), Palette.Grille);
        for (int i = -3; i <= 3; i++)
            Box(b, new Vector3(i * 0.13f, (bottom + top) * 0.5f, m.FrontZ + 0.05f), new Vector3(0.04f, top - bottom, 0.03f), Palette.Chrome);
        Box(b, new Vector3(0f, top + 0.05f, m.FrontZ + 0.05f), new Vector3(1.0f, 0.08f, 0.04f), Palette.Chrome);
        // Marker lamps along the fairing's front edge.
        for (int i = -3; i <= 3; i++)
            Box(b, new Vector3(i * 0.28f, roof + 0.47f, m.CabFrontZ - 0.3f), new Vector3(0.12f, 0.06f, 0.06f), Amber);
    }

    private static void LongNose(MeshBuilder b, TruckModel m)
    {
        float halfW = m.Width * 0.5f;
        // Tall chrome face round the grille, lamps on the wings.
        float bottom = m.FrameHeight + 0.1f, top = m.BonnetTopY;
        Box(b, new Vector3(0f, (bottom + top) * 0.5f + 0.1f, m.FrontZ - 0.04f), new Vector3(m.Width * 0.62f, top - bottom - 0.1f, 0.06f), Palette.Chrome);
        Box(b, new Vector3(0f, (bottom + top) * 0.5f + 0.1f, m.FrontZ - 0.01f), new Vector3(m.Width * 0.52f, top - bottom - 0.3f, 0.03f), Palette.Grille);
        for (int i = 0; i < 6; i++)
            Box(b, new Vector3(0f, bottom + 0.3f + i * (top - bottom - 0.5f) / 5f, m.FrontZ + 0.01f), new Vector3(m.Width * 0.52f, 0.04f, 0.02f), Palette.Chrome);
        Box(b, new Vector3(0f, top + 0.06f, m.FrontZ - 0.25f), new Vector3(0.5f, 0.1f, 0.3f), Palette.Chrome);  // the badge
        foreach (float side in new[] { 1f, -1f })
        {
            Vector3 wing = new(side * (halfW - 0.2f), m.WheelRadius * 2f + m.SuspensionTravel * 0.5f + 0.2f, m.Axles[0].Z + 0.4f);
            Cylinder(b, wing, AlongZ, 0.2f, 0.25f, Palette.Chrome);
            Cylinder(b, wing + new Vector3(0f, 0f, 0.13f), AlongZ, 0.16f, 0.02f, Palette.HeadlightOff);
        }
        // The second stack, on the driver's side.
        float stackX = halfW - 0.2f, stackZ = m.CabRearZ - 0.2f, stackBottom = m.FrameHeight + 0.3f, stackTop = m.CabRoofY + 0.45f;
        Cylinder(b, new Vector3(stackX, (stackBottom + stackTop) * 0.5f, stackZ), Quaternion.Identity, 0.14f, stackTop - stackBottom, Palette.Chrome);
        Cylinder(b, new Vector3(stackX, stackBottom + 0.9f, stackZ), Quaternion.Identity, 0.2f, 0.9f, Palette.Exhaust);
        // Snorkel up the right-hand windscreen pillar, with its hood.
        float snorkelX = -(halfW - 0.08f), snorkelZ = m.CabFrontZ - 0.2f;
        Cylinder(b, new Vector3(snorkelX, (m.BonnetTopY + m.CabRoofY + 0.3f) * 0.5f, snorkelZ), Quaternion.Identity, 0.09f, m.CabRoofY + 0.3f - m.BonnetTopY, Black);
        Box(b, new Vector3(snorkelX, m.CabRoofY + 0.35f, snorkelZ + 0.1f), new Vector3(0.22f, 0.16f, 0.3f), Black);
        // Light bar across the roof with four lamps.
        Box(b, new Vector3(0f, m.CabRoofY + 0.12f, m.CabFrontZ - 0.2f), new Vector3(m.Width - 0.4f, 0.1f, 0.12f), Black);
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * 0.48f;
            Box(b, new Vector3(x, m.CabRoofY + 0.28f, m.CabFrontZ - 0.2f), new Vector3(0.32f, 0.22f, 0.14f), Black);
            Box(b, new Vector3(x, m.CabRoofY + 0.28f, m.CabFrontZ - 0.12f), new Vector3(0.26f, 0.16f, 0.02f), Palette.HeadlightOff);
        }
    }

    // The fleet's roundel on both doors: the accent colour round a white centre with the truck's number in bars.
    private static void DoorBadges(MeshBuilder b, TruckModel m, float floorY, float belt)
    {
        float cabW = m.Cab == CabStyle.Pickup ? m.Width - 0.04f : m.Width;
        float y = floorY + (belt - floorY) * 0.5f, z = m.CabRearZ + m.CabLength * 0.45f;
        float r = MathF.Min(0.28f, (belt - floorY) * 0.32f);
        foreach (float side in new[] { 1f, -1f })
        {
            float x = side * (cabW * 0.5f + 0.005f);
            Cylinder(b, new Vector3(x, y, z), AlongX, r, 0.02f, m.AccentColor);
            Cylinder(b, new Vector3(x + side * 0.006f, y, z), AlongX, r * 0.72f, 0.02f, Palette.White);
            for (int i = 0; i < m.Id; i++)
                Box(b, new Vector3(x + side * 0.012f, y, z + (i - (m.Id - 1) * 0.5f) * r * 0.28f), new Vector3(0.02f, r * 0.8f, r * 0.14f), m.BodyColor);
        }
    }

    // Yellow and black stripes across the front bumper's face.
    private static void Chevrons(MeshBuilder b, TruckModel m, float y, float z)
    {
        int stripes = 10;
        float w = (m.Width - 0.2f) / stripes;
        for (int i = 0; i < stripes; i++)
            Box(b, new Vector3(-m.Width * 0.5f + 0.1f + (i + 0.5f) * w, y, z), new Vector3(w, 0.2f, 0.03f), i % 2 == 0 ? new Color(240, 200, 30, 255) : Black);
    }
}
