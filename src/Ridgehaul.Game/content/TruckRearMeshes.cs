using System.Numerics;
using Ridgehaul.Engine.Rendering;
using Color = Raylib_cs.Color;
using static Ridgehaul.Game.Content.TruckMeshes;

namespace Ridgehaul.Game.Content;

/// <summary>
/// The back end of each truck: bumper, lamp carriers, tailgate detail, number plate, mud flaps and ladders, laid
/// out by the model's <see cref="RearStyle"/> so the five read differently from the follow camera.
/// </summary>
public static class TruckRearMeshes
{
    private static readonly Color Plate = new(236, 226, 150, 255);
    private static readonly Color Rubber = new(22, 22, 24, 255);
    private static readonly Color Rib = new(112, 112, 116, 255);

    /// <summary>Adds the painted and chrome rear parts to the body mesh.</summary>
    public static void Body(MeshBuilder b, TruckModel m)
    {
        float halfW = m.Width * 0.5f, r = m.RearZ, f = m.FrameHeight, w = TruckModel.WallThickness;
        float floor = m.BedFloorY, top = floor + m.BedWallHeight, gate = m.Width - 2f * w;
        switch (m.Rear)
        {
            case RearStyle.PickupStep:
                // Chrome step bumper with a rubber tread, a hitch and a tow ball below it.
                Box(b, new Vector3(0f, f + 0.02f, r + 0.03f), new Vector3(m.Width - 0.1f, 0.16f, 0.22f), Palette.Chrome);
                Box(b, new Vector3(0f, f + 0.105f, r - 0.01f), new Vector3(0.5f, 0.012f, 0.12f), Rubber);
                Box(b, new Vector3(0f, f - 0.1f, r - 0.06f), new Vector3(0.1f, 0.1f, 0.24f), Palette.Chassis);
                Cylinder(b, new Vector3(0f, f - 0.03f, r - 0.16f), Quaternion.Identity, 0.025f, 0.08f, Palette.Chrome);
                b.Add(Mesh.Sphere(0.5f, 6, 10), new Vector3(0f, f + 0.02f, r - 0.16f), Quaternion.Identity, new Vector3(0.1f), Palette.Chrome);
                // Tailgate: handle recess, a white stripe and the plate.
                Box(b, new Vector3(0f, top - 0.16f, r - 0.01f), new Vector3(0.32f, 0.07f, 0.02f), Palette.Grille);
                Box(b, new Vector3(0f, top - 0.28f, r - 0.008f), new Vector3(gate - 0.08f, 0.06f, 0.016f), m.AccentColor);
                NumberPlate(b, new Vector3(0f, floor + 0.1f, r - 0.01f));
                // Dark housings behind the tall corner lamps.
                foreach (float side in new[] { 1f, -1f })
                    Box(b, new Vector3(side * (halfW - 0.08f), (floor + top) * 0.5f - 0.02f, r - 0.008f), new Vector3(0.15f, top - floor - 0.02f, 0.016f), Palette.Chassis);
                MudFlaps(b, m, Rubber, Rubber, 0.6f);
                break;

            case RearStyle.LampBar:
            {
                // Yellow under-run bar on two struts, and a lamp carrier under the deck's end.
                float bar = f - 0.18f;
                Box(b, new Vector3(0f, bar, r + 0.08f), new Vector3(m.Width - 0.3f, 0.14f, 0.12f), m.AccentColor);
                foreach (float x in new[] { 0.55f, -0.55f })
                    Box(b, new Vector3(x, (bar + f + 0.1f) * 0.5f, r + 0.12f), new Vector3(0.1f, f + 0.1f - bar, 0.08f), Palette.Chassis);
                float lamps = f + 0.16f;
                Box(b, new Vector3(0f, lamps, r + 0.01f), new Vector3(m.Width - 0.08f, 0.22f, 0.06f), Palette.Chassis);
                NumberPlate(b, new Vector3(0f, lamps, r - 0.03f));
                // Yellow band along the foot of the drop side, red reflectors at its ends.
                Box(b, new Vector3(0f, floor + 0.06f, r - 0.008f), new Vector3(gate, 0.05f, 0.016f), m.AccentColor);
                foreach (float side in new[] { 1f, -1f })
                    Box(b, new Vector3(side * (halfW - 0.11f), top - 0.12f, r - 0.01f), new Vector3(0.1f, 0.14f, 0.02f), Palette.BrakeOff);
                MudFlaps(b, m, m.BodyColor, m.AccentColor, 0.85f);
                break;
            }

            case RearStyle.HazardBumper:
            {
                // Ribbed tailgate with a latch bar along its foot.
                foreach (float x in new[] { -gate * 0.3f, 0f, gate * 0.3f })
                    Box(b, new Vector3(x, (floor + top) * 0.5f, r - 0.03f), new Vector3(0.1f, top - floor - 0.08f, 0.06f), Rib);
                Box(b, new Vector3(0f, (floor + top) * 0.5f, r - 0.025f), new Vector3(gate, 0.08f, 0.05f), Rib);
                Cylinder(b, new Vector3(0f, floor + 0.06f, r - 0.07f), AlongX, 0.04f, gate + 0.1f, Palette.Chassis);
                foreach (float side in new[] { 1f, -1f })
                    Box(b, new Vector3(side * (gate * 0.5f - 0.05f), floor + 0.14f, r - 0.1f), new Vector3(0.06f, 0.22f, 0.05f), Palette.Chassis);
                // Under-run bumper in yellow and black stripes, slanting in from both ends.
                float y = f - 0.06f, h = 0.26f, face = r - 0.075f;
                Box(b, new Vector3(0f, y, r), new Vector3(m.Width - 0.1f, h, 0.14f), Palette.Grille);
                float stripe = 0.16f;
                int count = (int)((m.Width - 0.1f - h) / (stripe * 2f));
                for (int i = 0; i < count; i++)
                {
                    float x = (i - (count - 1) * 0.5f) * stripe * 2f;
                    float slant = x >= 0f ? 1f : -1f;
                    b.Add(UnitBox, Sheared(new Vector3(x, y, face), stripe, h - 0.02f, 0.012f, slant), m.BodyColor);
                }
                // Square lamp clusters on a cross member, the plate on a bracket between them.
                float lamps = f + 0.3f;
                Box(b, new Vector3(0f, lamps, r + 0.02f), new Vector3(m.Width - 0.1f, 0.3f, 0.06f), Palette.Chassis);
                NumberPlate(b, new Vector3(0f, lamps, r - 0.02f));
                MudFlaps(b, m, Rubber, m.BodyColor, 0.85f);
                break;
            }

            case RearStyle.BoxLadder:
            {
                // Bumper with rubber buffers, a lamp rail above it.
                Box(b, new Vector3(0f, f + 0.02f, r + 0.06f), new Vector3(m.Width - 0.2f, 0.2f, 0.16f), Palette.Chassis);
                foreach (float side in new[] { 1f, -1f })
                    Box(b, new Vector3(side * (halfW - 0.45f), f + 0.02f, r - 0.05f), new Vector3(0.22f, 0.16f, 0.08f), Rubber);
                float lamps = f + 0.3f;
                Box(b, new Vector3(0f, lamps, r + 0.01f), new Vector3(m.Width - 0.06f, 0.2f, 0.06f), Palette.Chassis);
                NumberPlate(b, new Vector3(-0.02f, lamps, r - 0.03f));
                // Tailgate: a white band, two locking rods on one side, a chrome ladder on the other.
                Box(b, new Vector3(0f, top - 0.22f, r - 0.008f), new Vector3(gate, 0.08f, 0.016f), m.AccentColor);
                foreach (float x in new[] { -0.3f, -0.75f })
                {
                    Cylinder(b, new Vector3(x, (floor + top) * 0.5f, r - 0.05f), Quaternion.Identity, 0.022f, top - floor - 0.06f, Palette.Chrome);
                    Box(b, new Vector3(x - 0.07f, floor + m.BedWallHeight * 0.45f, r - 0.05f), new Vector3(0.14f, 0.04f, 0.04f), Palette.Chrome);
                }
                Ladder(b, new Vector3(0.55f, floor - 0.08f, r - 0.07f), top + 0.18f - (floor - 0.08f), 0.38f, 0.26f);
                MudFlaps(b, m, Rubber, m.AccentColor, 0.85f);
                break;
            }

            case RearStyle.OffRoad:
            {
                // Black tube bumper on two legs, with a chrome tow hook under it.
                float bar = f - 0.02f;
                Cylinder(b, new Vector3(0f, bar, r - 0.06f), AlongX, 0.1f, m.Width - 0.2f, m.AccentColor);
                foreach (float x in new[] { 0.6f, -0.6f })
                    Box(b, new Vector3(x, bar + 0.12f, r + 0.02f), new Vector3(0.12f, 0.28f, 0.14f), m.AccentColor);
                Box(b, new Vector3(0f, bar - 0.16f, r - 0.02f), new Vector3(0.16f, 0.12f, 0.2f), Palette.Chassis);
                b.Add(Mesh.Cylinder(0.5f, 1f, 12), new Vector3(0f, bar - 0.22f, r - 0.14f), AlongX, new Vector3(0.16f, 0.14f, 0.16f), Palette.Chrome);
                // Round lamps on a black panel, the plate on the passenger side of it.
                float lamps = f + 0.3f;
                Box(b, new Vector3(0f, lamps, r + 0.01f), new Vector3(m.Width - 0.12f, 0.3f, 0.06f), m.AccentColor);
                NumberPlate(b, new Vector3(-0.35f, lamps, r - 0.03f));
                // Heavy black ribs across the tailgate and a climbing step hanging under it on the driver's side.
                foreach (float y in new[] { floor + 0.16f, top - 0.16f })
                    Box(b, new Vector3(0f, y, r - 0.02f), new Vector3(gate, 0.1f, 0.04f), m.AccentColor);
                Ladder(b, new Vector3(0.3f, bar + 0.1f, r - 0.12f), floor - 0.05f - (bar + 0.1f), 0.4f, 0.28f);
                MudFlaps(b, m, Rubber, m.BodyColor, 1.0f);
                break;
            }
        }
    }

    /// <summary>Adds the lenses of the brake or reverse group; <paramref name="grow"/> enlarges the glowing copy.</summary>
    public static void Lamps(MeshBuilder b, TruckModel m, Lamp lamp, float grow)
    {
        float halfW = m.Width * 0.5f, r = m.RearZ, f = m.FrameHeight;
        float floor = m.BedFloorY, top = floor + m.BedWallHeight;
        bool brake = lamp == Lamp.Brake;
        Color c = Palette.White;
        foreach (float side in new[] { 1f, -1f })
            switch (m.Rear)
            {
                case RearStyle.PickupStep:
                    // Tall lamps up the bed's corners, reverse lenses at their foot.
                    if (brake)
                        Box(b, new Vector3(side * (halfW - 0.08f), (floor + 0.2f + top - 0.04f) * 0.5f, r - 0.025f), new Vector3(0.11f + grow, top - floor - 0.24f + grow, 0.03f + grow), c);
                    else
                        Box(b, new Vector3(side * (halfW - 0.08f), floor + 0.1f, r - 0.025f), new Vector3(0.11f + grow, 0.12f + grow, 0.03f + grow), c);
                    break;
                case RearStyle.LampBar:
                    // Round lamps in a row: two brake lamps outboard, a reverse lamp inboard.
                    if (brake)
                        foreach (float x in new[] { halfW - 0.16f, halfW - 0.38f })
                            Cylinder(b, new Vector3(side * x, f + 0.16f, r - 0.025f + grow * 0.5f), AlongZ, 0.085f + grow, 0.04f + grow, c);
                    else
                        Cylinder(b, new Vector3(side * (halfW - 0.6f), f + 0.16f, r - 0.025f + grow * 0.5f), AlongZ, 0.07f + grow, 0.04f + grow, c);
                    break;
                case RearStyle.HazardBumper:
                    // Square clusters.
                    if (brake)
                        Box(b, new Vector3(side * (halfW - 0.2f), f + 0.3f, r - 0.025f), new Vector3(0.22f + grow, 0.22f + grow, 0.04f + grow), c);
                    else
                        Box(b, new Vector3(side * (halfW - 0.42f), f + 0.3f, r - 0.025f), new Vector3(0.14f + grow, 0.22f + grow, 0.04f + grow), c);
                    break;
                case RearStyle.BoxLadder:
                    // Long bars of three segments, a small reverse lens inboard.
                    if (brake)
                        for (int i = 0; i < 3; i++)
                            Box(b, new Vector3(side * (halfW - 0.17f - i * 0.17f), f + 0.3f, r - 0.025f), new Vector3(0.15f + grow, 0.12f + grow, 0.04f + grow), c);
                    else
                        Box(b, new Vector3(side * (halfW - 0.72f), f + 0.3f, r - 0.025f), new Vector3(0.12f + grow, 0.12f + grow, 0.04f + grow), c);
                    break;
                case RearStyle.OffRoad:
                    if (brake)
                        Cylinder(b, new Vector3(side * (halfW - 0.25f), f + 0.3f, r - 0.03f + grow * 0.5f), AlongZ, 0.11f + grow, 0.05f + grow, c);
                    else
                        Cylinder(b, new Vector3(side * (halfW - 0.52f), f + 0.3f, r - 0.03f + grow * 0.5f), AlongZ, 0.075f + grow, 0.05f + grow, c);
                    break;
            }
    }

    // A unit box turned into a parallelogram on the rear face: width along x, height along y, leaning by slant.
    private static Matrix4x4 Sheared(Vector3 centre, float width, float height, float depth, float slant) => new(
        width, 0f, 0f, 0f,
        slant * height, height, 0f, 0f,
        0f, 0f, depth, 0f,
        centre.X, centre.Y, centre.Z, 1f);

    private static void NumberPlate(MeshBuilder b, Vector3 centre)
    {
        Box(b, centre + new Vector3(0f, 0f, 0.006f), new Vector3(0.54f, 0.16f, 0.012f), Palette.Grille);
        Box(b, centre, new Vector3(0.5f, 0.12f, 0.012f), Plate);
        for (int i = 0; i < 6; i++)
            Box(b, centre + new Vector3((i - 2.5f) * 0.07f + (i > 2 ? 0.02f : -0.02f), 0f, -0.007f), new Vector3(0.035f, 0.075f, 0.004f), Palette.Grille);
    }

    private static void MudFlaps(MeshBuilder b, TruckModel m, Color flap, Color stripe, float height)
    {
        AxleModel last = m.Axles[^1];
        float z = last.Z - m.WheelRadius - 0.12f;
        float wide = last.Twin ? m.WheelWidth * 2.1f : m.WheelWidth + 0.1f;
        float x = m.Track * 0.5f + (last.Twin ? -0.02f : 0f);
        float top = m.WheelRadius * 0.25f + height * m.WheelRadius * 1.3f;
        float bottom = 0.16f;
        foreach (float side in new[] { 1f, -1f })
        {
            Box(b, new Vector3(side * x, (top + bottom) * 0.5f, z), new Vector3(wide, top - bottom, 0.03f), flap);
            Box(b, new Vector3(side * x, bottom + 0.1f, z - 0.017f), new Vector3(wide - 0.04f, 0.06f, 0.005f), stripe);
            Box(b, new Vector3(side * x, top + 0.03f, z + 0.05f), new Vector3(wide * 0.6f, 0.06f, 0.12f), Palette.Chassis);  // hanger
        }
    }

    private static void Ladder(MeshBuilder b, Vector3 foot, float height, float width, float pitch)
    {
        foreach (float side in new[] { 0.5f, -0.5f })
            Box(b, foot + new Vector3(side * width, height * 0.5f, 0f), new Vector3(0.04f, height, 0.04f), Palette.Chrome);
        for (float y = 0.12f; y < height - 0.05f; y += pitch)
            Cylinder(b, foot + new Vector3(0f, y, 0f), AlongX, 0.018f, width, Palette.Chrome);
    }
}
