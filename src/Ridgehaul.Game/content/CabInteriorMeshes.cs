using System.Numerics;
using Ridgehaul.Engine.Rendering;
using Color = Raylib_cs.Color;
using static Ridgehaul.Game.Content.TruckMeshes;

namespace Ridgehaul.Game.Content;

/// <summary>
/// What the driver sees of the cab from the driver camera: dashboard with a gauge binnacle, door trims, window
/// frames, headliner, sun visors, seats and a steering wheel. Laid out round the model's driver eye, in truck space.
/// </summary>
public static class CabInteriorMeshes
{
    private static readonly Color Dash = new(44, 44, 48, 255);
    private static readonly Color DashTop = new(32, 32, 35, 255);
    private static readonly Color DoorTrim = new(70, 70, 74, 255);
    private static readonly Color Headliner = new(150, 146, 138, 255);
    private static readonly Color Seat = new(52, 48, 46, 255);
    private static readonly Color Needle = new(220, 60, 30, 255);

    /// <summary>The steering column leans this far from level, forward end down.</summary>
    public static readonly Quaternion ColumnTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f);
    public const float WheelRadius = 0.19f;

    private readonly record struct Layout(float FloorY, float Belt, float Roof, float Front, float Rear, float InnerHalfW,
        float DashRear, float DashTop, Vector3 Eye);

    private static Layout Lay(TruckModel m)
    {
        float floorY = m.FrameHeight + 0.28f;
        float cabW = m.Cab == CabStyle.Pickup ? m.Width - 0.04f : m.Width;
        float roof = m.CabRoofY;
        float belt = m.Cab == CabStyle.CabOver ? floorY + (roof - floorY) * 0.5f : MathF.Max(m.BonnetTopY + 0.05f, floorY + (roof - floorY) * 0.45f);
        float front = m.CabFrontZ - (m.Cab == CabStyle.CabOver ? 0f : 0.12f) - 0.05f;  // just inside the windscreen
        Vector3 eye = m.DriverEye;
        // Far enough ahead to read, low enough to leave the road in view over it.
        float reach = Math.Clamp(front - eye.Z - 0.05f, 0.3f, 0.6f);
        return new Layout(floorY, belt, roof, front, m.CabRearZ + 0.05f, cabW * 0.5f - 0.06f, eye.Z + reach, eye.Y - reach * 0.62f, eye);
    }

    private static Vector3 Binnacle(Layout l) => new(l.Eye.X, l.DashTop + 0.04f, l.DashRear + 0.01f);

    /// <summary>Where the steering wheel's hub sits, in truck space.</summary>
    public static Vector3 WheelCentre(TruckModel m)
    {
        Layout l = Lay(m);
        return new Vector3(l.Eye.X, l.DashTop - 0.15f, l.DashRear - 0.1f);
    }

    /// <summary>Every static, painted part of the interior in one mesh.</summary>
    public static Mesh Trim(TruckModel m)
    {
        var b = new MeshBuilder();
        Layout l = Lay(m);
        float w = l.InnerHalfW * 2f, len = l.Front - l.Rear, midZ = (l.Front + l.Rear) * 0.5f;

        // Dashboard block from the floor up to its top, running to the windscreen.
        Box(b, new Vector3(0f, (l.FloorY + l.DashTop) * 0.5f, (l.DashRear + l.Front) * 0.5f), new Vector3(w, l.DashTop - l.FloorY, l.Front - l.DashRear), Dash);
        Box(b, new Vector3(0f, l.DashTop + 0.01f, (l.DashRear + l.Front) * 0.5f + 0.02f), new Vector3(w, 0.02f, l.Front - l.DashRear - 0.04f), DashTop);
        // Gauge binnacle before the driver: a raised face with a hood, chrome bezels round the dials, and needles.
        Vector3 binnacle = Binnacle(l);
        Box(b, binnacle + new Vector3(0f, 0f, 0.04f), new Vector3(0.36f, 0.1f, 0.08f), Dash);
        Box(b, binnacle + new Vector3(0f, 0.055f, 0.05f), new Vector3(0.38f, 0.015f, 0.06f), DashTop);
        for (int i = 0; i < Dials.Length; i++)
        {
            (Vector2 at, float r) = Dials[i];
            Vector3 c = binnacle + new Vector3(at.X, at.Y, -0.002f);
            CloseCylinder(b, c, AlongZ, r + 0.007f, 0.008f, Palette.Chrome);
            if (i < MovingDials) continue;  // the speed and rev needles move on their own objects
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f - at.X * 5f);
            AddNeedle(b, c, turn, r);
        }
        // Centre stack with a few switches on the passenger side of the wheel.
        Box(b, new Vector3(l.Eye.X - 0.5f, l.DashTop - 0.18f, l.DashRear - 0.02f), new Vector3(0.3f, 0.3f, 0.06f), DashTop);
        for (int i = 0; i < 4; i++)
            Box(b, new Vector3(l.Eye.X - 0.6f + i * 0.065f, l.DashTop - 0.27f, l.DashRear - 0.055f), new Vector3(0.04f, 0.03f, 0.02f), Palette.Chrome);
        // Glovebox lid on the passenger side.
        Box(b, new Vector3(-l.Eye.X, l.DashTop - 0.14f, l.DashRear - 0.01f), new Vector3(0.45f, 0.18f, 0.03f), DoorTrim);

        foreach (float side in new[] { 1f, -1f })
        {
            float x = side * (l.InnerHalfW - 0.02f);
            // Door trim up to the window, its capping, an armrest and a handle.
            Box(b, new Vector3(x, (l.FloorY + l.Belt) * 0.5f, midZ), new Vector3(0.04f, l.Belt - l.FloorY, len), DoorTrim);
            Box(b, new Vector3(x - side * 0.02f, l.Belt + 0.01f, midZ), new Vector3(0.08f, 0.04f, len), Dash);
            Box(b, new Vector3(x - side * 0.06f, l.Belt - 0.2f, l.Eye.Z - 0.1f), new Vector3(0.08f, 0.05f, 0.4f), Dash);
            Box(b, new Vector3(x - side * 0.04f, l.Belt - 0.08f, l.Eye.Z + 0.25f), new Vector3(0.03f, 0.03f, 0.12f), Palette.Chrome);
            // Window frames: an inner pillar trim at the windscreen and a post between door glass and quarter glass.
            Box(b, new Vector3(side * (l.InnerHalfW - 0.02f), (l.Belt + l.Roof - 0.1f) * 0.5f, l.Front - 0.02f), new Vector3(0.1f, l.Roof - 0.1f - l.Belt, 0.05f), Dash);
            Box(b, new Vector3(x, (l.Belt + l.Roof - 0.1f) * 0.5f, l.Rear + len * 0.22f), new Vector3(0.05f, l.Roof - 0.1f - l.Belt, 0.06f), Dash);
            // Sun visor folded up against the headliner.
            Box(b, new Vector3(side * l.Eye.X, l.Roof - 0.15f, l.Front - 0.18f), new Vector3(0.5f, 0.02f, 0.22f), Headliner);
            // Seat: cushion, back and headrest, for the driver and the passenger.
            float seatX = side * l.Eye.X, seatTop = l.Eye.Y - 0.1f, cushion = l.Eye.Y - 0.72f;
            Box(b, new Vector3(seatX, cushion, l.Eye.Z + 0.05f), new Vector3(0.5f, 0.12f, 0.5f), Seat);
            Box(b, new Vector3(seatX, (cushion + seatTop) * 0.5f, l.Eye.Z - 0.25f), new Vector3(0.5f, seatTop - cushion, 0.12f), Seat);
            Box(b, new Vector3(seatX, seatTop + 0.1f, l.Eye.Z - 0.27f), new Vector3(0.28f, 0.18f, 0.1f), Seat);
        }
        // Header above the windscreen, a sill below it, the headliner and the floor mat.
        Box(b, new Vector3(0f, l.Roof - 0.14f, l.Front - 0.02f), new Vector3(w, 0.1f, 0.06f), Dash);
        Box(b, new Vector3(0f, l.Roof - 0.115f, midZ), new Vector3(w, 0.03f, len), Headliner);
        Box(b, new Vector3(0f, l.FloorY + 0.01f, midZ), new Vector3(w, 0.02f, len), Palette.Grille);
        // Mirror on the windscreen header.
        Box(b, new Vector3(0f, l.Roof - 0.24f, l.Front - 0.08f), new Vector3(0.26f, 0.08f, 0.03f), Palette.Mirror);
        return b.Build();
    }

    private static void AddNeedle(MeshBuilder b, Vector3 centre, Quaternion turn, float radius) =>
        b.Add(UnitBox, centre + Vector3.Transform(new Vector3(0f, radius * 0.35f, -0.012f), turn), turn, new Vector3(0.005f, radius * 0.7f, 0.004f), Needle);

    /// <summary>The first dials, speed then revs, whose needles turn.</summary>
    public const int MovingDials = 2;

    /// <summary>Centre of dial <paramref name="dial"/> on the binnacle, in truck space.</summary>
    public static Vector3 DialCentre(TruckModel m, int dial) => Binnacle(Lay(m)) + new Vector3(Dials[dial].At.X, Dials[dial].At.Y, -0.002f);

    /// <summary>A needle for dial <paramref name="dial"/>, pointing up from its pivot at the origin.</summary>
    public static Mesh NeedleMesh(int dial)
    {
        var b = new MeshBuilder();
        AddNeedle(b, Vector3.Zero, Quaternion.Identity, Dials[dial].Radius);
        return b.Build();
    }

    // Dial centres on the binnacle face relative to its centre, and radii: speed and revs big, fuel and heat small.
    private static readonly (Vector2 At, float Radius)[] Dials =
    {
        (new Vector2(0.075f, 0f), 0.036f), (new Vector2(-0.04f, 0f), 0.036f), (new Vector2(0.145f, 0.006f), 0.02f), (new Vector2(-0.11f, 0.006f), 0.02f),
    };

    /// <summary>The dial faces, to be drawn with a glowing material.</summary>
    public static Mesh Gauges(TruckModel m)
    {
        var b = new MeshBuilder();
        Layout l = Lay(m);
        Vector3 binnacle = Binnacle(l);
        foreach ((Vector2 at, float r) in Dials)
            CloseCylinder(b, binnacle + new Vector3(at.X, at.Y, -0.006f), AlongZ, r, 0.006f, Palette.White);
        return b.Build();
    }

    /// <summary>The wheel round its hub with its column along +z: a rim of short segments, three spokes and the boss.</summary>
    public static Mesh SteeringWheel(TruckModel m)
    {
        var b = new MeshBuilder();
        const int segments = 18;
        float seg = MathF.Tau * WheelRadius / segments * 1.15f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            b.Add(UnitBox, Vector3.Transform(new Vector3(WheelRadius, 0f, 0f), turn), turn, new Vector3(0.03f, seg, 0.03f), Palette.Grille);
        }
        // Spokes at left, right and bottom, so a turn shows.
        foreach (float a in new[] { 0f, MathF.PI, -MathF.PI / 2f })
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            b.Add(UnitBox, Vector3.Transform(new Vector3(WheelRadius * 0.5f, 0f, 0.01f), turn), turn, new Vector3(WheelRadius, 0.035f, 0.015f), DoorTrim);
        }
        CloseCylinder(b, new Vector3(0f, 0f, 0.01f), AlongZ, 0.055f, 0.04f, m.AccentColor);
        CloseCylinder(b, new Vector3(0f, 0f, 0.2f), AlongZ, 0.03f, 0.36f, Palette.Grille);
        return b.Build();
    }
}
