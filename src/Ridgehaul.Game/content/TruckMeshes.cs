/*
 * Composes the visible parts of a truck and its cargo as meshes sized from the TruckModel, with z
 * running forward and y up from the ground. Apart from the headlight beams, which are written out
 * vertex by vertex, each mesh comes from one MeshBuilder that is filled with scaled copies of
 * shared unit shapes and then built. Body draws the frame, then passes its builder and the frame's
 * top height on to the cab, load bed and rear helpers, so they add to one mesh. Glass, Lamps and
 * Beams work out the cab and lamp positions again with their own copies of Body's formulas, so a
 * change to one must be repeated in the others.
 */
using System.Numerics;
using Color = Raylib_cs.Color;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Content;

/// <summary>
/// Builds a truck's meshes from boxes and cylinders in truck space. The painted body is one vertex-coloured mesh;
/// glass, each lamp group and each wheel are separate so they can get their own material or move.
/// </summary>
public static class TruckMeshes
{
    /// <summary>
    /// One unit along each side, so the scale given to MeshBuilder.Add is the finished size in
    /// metres.
    /// </summary>
    internal static readonly Mesh UnitBox = Mesh.Box(Vector3.One);
    // Round parts get facets by size: a tyre needs twenty to look round from the follow camera, a grab rail does not.
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 1f, 20);
    /// <summary>
    /// Radius 0.5 and length 1 make the unit cylinder one across, so it is scaled by diameter, not
    /// radius.
    /// </summary>
    private static readonly Mesh UnitCylinderMid = Mesh.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh UnitCylinderThin = Mesh.Cylinder(0.5f, 1f, 8);
    /// <summary>
    /// Cylinders stand along y. A quarter turn about z lays them across the truck for wheels; the
    /// next one, about x, lays them front to back.
    /// </summary>
    internal static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    internal static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>Cab, bonnet, frame, bed, bumpers, grille, mirrors, fenders, tanks and the exhaust stack.</summary>
    public static Mesh Body(TruckModel m)
    {
        // The rails are 0.28 high and start at FrameHeight, which gives frameTop. Glass repeats
        // the 0.28 to find the same cab floor.
        var b = new MeshBuilder();
        float halfW = m.Width * 0.5f;
        float frameTop = m.FrameHeight + 0.28f;

        // Frame rails and cross members.
        float railX = MathF.Min(0.55f, m.Track * 0.5f - m.WheelWidth - 0.12f);
        // The rails sit 0.55 out, or closer in when wide tyres need the room. A twin wheel reaches
        // 1.02 tyre widths inward from the hub line, and the rail's outer face stays one width
        // plus 0.04 inside that line.
        foreach (float x in new[] { railX, -railX })
            Box(b, new Vector3(x, m.FrameHeight + 0.14f, (m.FrontZ + m.RearZ) * 0.5f), new Vector3(0.16f, 0.28f, m.Length - 0.3f), Palette.Chassis);
        // Cross members stand 1.4 apart and stop half a metre short of the front. Each spans
        // between the rail centres, so its ends are buried in the rails.
        for (float z = m.RearZ + 0.5f; z < m.FrontZ - 0.5f; z += 1.4f)
            Box(b, new Vector3(0f, m.FrameHeight + 0.14f, z), new Vector3(railX * 2f, 0.14f, 0.12f), Palette.Chassis);

        // The cab stands directly on the rails, so frameTop becomes its floor height.
        Cab(b, m, frameTop);
        LoadBody(b, m, frameTop);

        // Bumpers.
        Box(b, new Vector3(0f, m.FrameHeight + 0.12f, m.FrontZ - 0.1f), new Vector3(m.Width + 0.06f, 0.3f, 0.22f), m.Cab == CabStyle.Pickup ? Palette.Chrome : m.AccentColor);
        TruckRearMeshes.Body(b, m);

        // Fenders over every wheel.
        foreach (AxleModel axle in m.Axles)
            foreach (float side in new[] { 1f, -1f })
            {
                float x = side * (m.Track * 0.5f + (axle.Twin ? -0.02f : 0f));
                // Twin tyres are centred 0.52 of a width either side of the hub, 2.04 widths in
                // all, so 2.1 widths plus 0.1 covers both with a margin.
                float wide = axle.Twin ? m.WheelWidth * 2.1f + 0.1f : m.WheelWidth + 0.12f;
                // The loaded wheel rests with its centre one radius up, so the tyre's top is at
                // two radii. Half the suspension travel is left above it before the tyre meets the
                // fender.
                float top = m.WheelRadius * 2f + m.SuspensionTravel * 0.5f;
                // The panel is centred 0.04 above top and is 0.08 thick, so its underside is
                // exactly at top. Axles ahead of the truck's origin get body paint, the others
                // chassis colour.
                Box(b, new Vector3(x, top + 0.04f, axle.Z), new Vector3(wide, 0.08f, m.WheelRadius * 2.3f), axle.Z > 0f ? m.BodyColor : Palette.Chassis);
                // The end flaps stand at 1.15 radii, half the panel's 2.3 radii length, and reach
                // 0.04 up into the panel so no gap shows at the corner.
                Box(b, new Vector3(x, top - 0.12f, axle.Z + m.WheelRadius * 1.15f), new Vector3(wide, 0.32f, 0.06f), Palette.Chassis);
                Box(b, new Vector3(x, top - 0.12f, axle.Z - m.WheelRadius * 1.15f), new Vector3(wide, 0.32f, 0.06f), Palette.Chassis);
            }

        // Fuel tank and battery box between the axles, on the frame's sides.
        float tankZ = m.Axles[0].Z - m.WheelRadius - 0.75f;
        // The tank is 0.9 long and centred 0.75 behind the front tyre's rear edge, which leaves
        // 0.3 of clearance. A longer tank needs tankZ moved back by half the added length.
        Cylinder(b, new Vector3(halfW - 0.32f, m.FrameHeight + 0.1f, tankZ), AlongZ, 0.26f, 0.9f, Palette.Chrome);
        Box(b, new Vector3(-(halfW - 0.35f), m.FrameHeight + 0.05f, tankZ), new Vector3(0.45f, 0.4f, 0.6f), Palette.Chassis);

        // Exhaust: a stack behind the cab on the right, or a tail pipe under a pickup's bed.
        if (m.Cab == CabStyle.Pickup)
            Cylinder(b, new Vector3(-(halfW - 0.4f), m.FrameHeight - 0.05f, m.RearZ + 0.6f), AlongZ, 0.09f, 1.2f, Palette.Exhaust);
        else
        {
            // The stack's ends come from the same helpers that place the smoke, so the pipe ends
            // where the smoke starts.
            Vector3 stack = ExhaustBase(m);
            float top = ExhaustOutlet(m).Y;
            // Cylinders are placed by their centre, hence the midpoint of base and top for the
            // position and their difference for the length.
            Cylinder(b, new Vector3(stack.X, (stack.Y + top) * 0.5f, stack.Z), Quaternion.Identity, 0.14f, top - stack.Y, Palette.Chrome);
            // A wider sleeve round the pipe, from 0.45 to 1.35 above its base.
            Cylinder(b, new Vector3(stack.X, stack.Y + 0.9f, stack.Z), Quaternion.Identity, 0.2f, 0.9f, Palette.Exhaust);
        }
        return b.Build();
    }

    /// <summary>Where the exhaust smoke leaves, in truck space; smoke rises along +y from there (or goes back for a pickup).</summary>
    public static Vector3 ExhaustOutlet(TruckModel m) => m.Cab == CabStyle.Pickup
        ? new Vector3(-(m.Width * 0.5f - 0.4f), m.FrameHeight - 0.05f, m.RearZ)
        : ExhaustBase(m) with { Y = m.CabRoofY + 0.45f };

    /// <summary>
    /// ExhaustOutlet replaces only Y of this point, which keeps the stack upright. Moving the base
    /// moves pipe and smoke together.
    /// </summary>
    private static Vector3 ExhaustBase(TruckModel m) => new(-(m.Width * 0.5f - 0.2f), m.FrameHeight + 0.3f, m.CabRearZ - 0.2f);

    /// <summary>
    /// Adds the cab from floorY, the top of the frame rails, up to CabRoofY. The belt line worked
    /// out here divides painted doors from glass, and most other heights hang from it.
    /// </summary>
    private static void Cab(MeshBuilder b, TruckModel m, float floorY)
    {
        float halfW = m.Width * 0.5f;
        float cabW = m.Cab == CabStyle.Pickup ? m.Width - 0.04f : m.Width;
        float roof = m.CabRoofY;
        // With the floor at 1.0 and the roof at 2.5, a cab-over's belt is at 1.75. Other cabs take
        // 45 percent, 1.675, unless the bonnet is higher: a bonnet top at 1.7 lifts the belt to
        // 1.75 so the windscreen starts above it. Glass must use the same formula or a gap opens
        // below the panes.
        float belt = m.Cab == CabStyle.CabOver ? floorY + (roof - floorY) * 0.5f : MathF.Max(m.BonnetTopY + 0.05f, floorY + (roof - floorY) * 0.45f);
        float front = m.CabFrontZ, rear = m.CabRearZ, len = front - rear;

        // Bonnet with its grille and a bumper-height valance.
        if (m.Cab != CabStyle.CabOver)
        {
            float bonnetW = m.Cab == CabStyle.Pickup ? cabW : m.Width * 0.78f;
            float bottom = m.FrameHeight + 0.1f;
            // The bonnet runs from the cab's front to 0.1 behind FrontZ, so FrontZ must lie more
            // than 0.1 ahead of CabFrontZ for the box to have a positive length.
            Box(b, new Vector3(0f, (bottom + m.BonnetTopY) * 0.5f, (front + m.FrontZ - 0.1f) * 0.5f),
                new Vector3(bonnetW, m.BonnetTopY - bottom, m.FrontZ - 0.1f - front), m.BodyColor);
            // The grille leaves 0.25 free below and 0.1 above, which is the 0.35 taken off its
            // height. Its back sinks 0.01 into the bonnet's front face.
            Grille(b, m, new Vector3(0f, (bottom + 0.25f + m.BonnetTopY - 0.1f) * 0.5f, m.FrontZ - 0.08f),
                new Vector2(bonnetW * (m.Cab == CabStyle.Pickup ? 0.5f : 0.8f), m.BonnetTopY - bottom - 0.35f));
            // Accent stripe along the bonnet's top.
            Box(b, new Vector3(0f, m.BonnetTopY + 0.005f, (front + m.FrontZ) * 0.5f), new Vector3(0.3f, 0.02f, m.FrontZ - front - 0.3f), m.AccentColor);
        }
        else
        {
            // With no bonnet the grille goes on the cab's own front, covering the lower cab from
            // 20 to 70 percent of its height.
            Grille(b, m, new Vector3(0f, floorY + (belt - floorY) * 0.45f, m.FrontZ + 0.01f), new Vector2(m.Width * 0.62f, (belt - floorY) * 0.5f));
        }

        // Lower cab (doors) up to the belt line, then pillars and roof round the glass.
        Box(b, new Vector3(0f, (floorY + belt) * 0.5f, rear + len * 0.5f), new Vector3(cabW, belt - floorY, len), m.BodyColor);
        float pillar = 0.1f;
        // The roof panel is 0.1 thick, so pillars and glass end at its underside.
        float glassTop = roof - 0.1f;
        // Pillars are inset by half their thickness to lie flush with the doors. Where there is a
        // bonnet the front pair stands 0.12 further back, and Glass moves the windscreen by the
        // same amount.
        foreach (float x in new[] { cabW * 0.5f - pillar * 0.5f, -(cabW * 0.5f - pillar * 0.5f) })
            foreach (float z in new[] { front - pillar * 0.5f - (m.Cab == CabStyle.CabOver ? 0f : 0.12f), rear + pillar * 0.5f })
                Box(b, new Vector3(x, (belt + glassTop) * 0.5f, z), new Vector3(pillar, glassTop - belt, pillar), m.BodyColor);
        Box(b, new Vector3(0f, roof - 0.05f, rear + len * 0.5f), new Vector3(cabW, 0.1f, len), m.BodyColor);
        // A stripe round the cab at the belt line in the accent colour.
        Box(b, new Vector3(0f, belt - 0.06f, rear + len * 0.5f), new Vector3(cabW + 0.02f, 0.1f, len + 0.02f), m.AccentColor);
        // Sleeper-style roof fairing on the big cab-over, a sun visor on the bonneted cabs.
        if (m.Cab == CabStyle.CabOver && m.Mass > 6000f)
            Box(b, new Vector3(0f, roof + 0.25f, rear + len * 0.45f), new Vector3(cabW - 0.2f, 0.4f, len * 0.8f), m.AccentColor);
        if (m.Cab == CabStyle.Bonneted)
            Box(b, new Vector3(0f, roof - 0.02f, front + 0.12f), new Vector3(cabW, 0.06f, 0.3f), m.AccentColor);

        // Step and door handles on the driver's side and the other side.
        foreach (float side in new[] { 1f, -1f })
        {
            Box(b, new Vector3(side * (halfW - 0.1f), floorY - 0.1f, front - len * 0.45f), new Vector3(0.3f, 0.06f, 0.5f), Palette.Chassis);
            Box(b, new Vector3(side * (cabW * 0.5f + 0.01f), belt - 0.2f, rear + len * 0.35f), new Vector3(0.03f, 0.05f, 0.18f), Palette.Chrome);
            // Mirror on an arm, ahead of the door.
            float mirrorY = belt + (roof - belt) * 0.35f;
            // The arm starts at the cab's side and is 0.3 long, so it ends at the centre of the
            // mirror head below.
            Box(b, new Vector3(side * (cabW * 0.5f + 0.15f), mirrorY, front - 0.25f), new Vector3(0.3f, 0.04f, 0.04f), Palette.Mirror);
            Box(b, new Vector3(side * (cabW * 0.5f + 0.3f), mirrorY + 0.05f, front - 0.25f), new Vector3(0.06f, 0.36f, 0.2f), Palette.Mirror);
        }
        // The trim is handed the same floor and belt heights, so it follows the cab when either
        // changes.
        CabTrimMeshes.Add(b, m, floorY, belt);
    }

    private static void Grille(MeshBuilder b, TruckModel m, Vector3 centre, Vector2 size)
    {
        Box(b, centre, new Vector3(size.X, size.Y, 0.06f), Palette.Grille);
        // One bar for each full 0.12 of height, but at least three. A grille 0.66 high gives 5.5,
        // cut to 5 bars, spaced 0.132 apart.
        int bars = Math.Max(3, (int)(size.Y / 0.12f));
        for (int i = 0; i < bars; i++)
        {
            // Adding a half centres each bar in its own band, which leaves half a space at the top
            // and bottom.
            float y = centre.Y - size.Y * 0.5f + (i + 0.5f) * size.Y / bars;
            Box(b, new Vector3(centre.X, y, centre.Z + 0.03f), new Vector3(size.X, 0.03f, 0.03f), Palette.Chrome);
        }
        Box(b, centre + new Vector3(0f, 0f, 0.02f), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.03f), m.Cab == CabStyle.Pickup ? Palette.Chrome : m.AccentColor);
    }

    private static void LoadBody(MeshBuilder b, TruckModel m, float frameTop)
    {
        float t = TruckModel.FloorThickness, w = TruckModel.WallThickness;
        float front = m.BedFrontZ, rear = m.BedRearZ, len = m.BedLength, mid = (front + rear) * 0.5f;
        // BedFloorY is the surface the load rests on. The floor panel hangs its thickness below
        // that, so the sub-frame and ram reach only to floor minus t.
        float floor = m.BedFloorY, top = floor + m.BedWallHeight;
        Color paint = m.BedColor;

        // Sub-frame from the rails up to the floor.
        if (floor - t > frameTop + 0.02f)
            foreach (float x in new[] { 0.5f, -0.5f })
                Box(b, new Vector3(x, (frameTop + floor - t) * 0.5f, mid), new Vector3(0.18f, floor - t - frameTop, len - 0.2f), Palette.Chassis);

        Box(b, new Vector3(0f, floor - t * 0.5f, mid), new Vector3(m.Width, t, len), m.Bed == BedStyle.Flatbed ? m.BedColor : Palette.Chassis);
        if (m.Bed == BedStyle.Flatbed)
        {
            // Deck planks.
            for (float x = -m.Width * 0.5f + 0.15f; x < m.Width * 0.5f - 0.1f; x += 0.3f)
                Box(b, new Vector3(x, floor + 0.005f, mid), new Vector3(0.02f, 0.01f, len - 0.1f), Palette.CrateBand);
        }

        // A tipper's headboard rises 0.15 above the cab roof, so the 0.1 thick guard fixed to its
        // top passes 0.05 over the roof panel. A flatbed's stays 0.4 below the roof, and other
        // beds go 0.25 above their side walls.
        float headTop = m.Bed == BedStyle.Tipper ? m.CabRoofY + 0.15f : m.Bed == BedStyle.Flatbed ? m.CabRoofY - 0.4f : top + 0.25f;
        Box(b, new Vector3(0f, (floor + headTop) * 0.5f, front - w * 0.5f), new Vector3(m.Width, headTop - floor, w), paint);
        if (m.Bed == BedStyle.Tipper)
            Box(b, new Vector3(0f, headTop - 0.05f, front + 0.45f), new Vector3(m.Width, 0.1f, 0.9f), paint);  // cab guard
        if (m.Bed == BedStyle.Flatbed)
            // Headboard is a ladder rack: an open frame in front of the load.
            for (float x = -m.Width * 0.5f + 0.3f; x < m.Width * 0.5f - 0.2f; x += 0.4f)
                Box(b, new Vector3(x, (top + headTop) * 0.5f, front - w - 0.01f), new Vector3(0.04f, headTop - top, 0.02f), Palette.Chassis);

        foreach (float side in new[] { 1f, -1f })
        {
            // Inset by half the wall's thickness, so the outer face lies exactly at the truck's
            // width and the rails and ribs stand out from it.
            float x = side * (m.Width * 0.5f - w * 0.5f);
            Box(b, new Vector3(x, (floor + top) * 0.5f, mid), new Vector3(w, top - floor, len), paint);
            // Top rail and ribs on the outside.
            Box(b, new Vector3(side * (m.Width * 0.5f + 0.02f), top - 0.05f, mid), new Vector3(0.05f, 0.1f, len), m.Bed == BedStyle.Tipper ? m.AccentColor : Palette.Chassis);
            // This counts the spaces, not the ribs, and the loop includes both ends. A bed 4.6
            // long gives 4 spaces of 1.1 and so 5 ribs, the end ones 0.1 in from the bed's ends.
            int ribs = Math.Max(2, (int)(len / 1.1f));
            for (int i = 0; i <= ribs; i++)
            {
                float z = rear + 0.1f + i * (len - 0.2f) / ribs;
                // On a flatbed the ribs run half a metre above the low sides and serve as stakes.
                float ribTop = m.Bed == BedStyle.Flatbed ? top + 0.5f : top;
                Box(b, new Vector3(side * (m.Width * 0.5f + 0.02f), (floor + ribTop) * 0.5f, z), new Vector3(0.05f, ribTop - floor, 0.08f), Palette.Chassis);
            }
        }
        // Tailgate with hinges; a tipper's is taller and hangs from the top.
        Box(b, new Vector3(0f, (floor + top) * 0.5f, rear + w * 0.5f), new Vector3(m.Width - 2f * w, top - floor, w), paint);
        // The gate fits between the side walls, hence two wall thicknesses off the width here too,
        // and it is as high as the walls on each bed style.
        Box(b, new Vector3(0f, top - 0.06f, rear - 0.01f), new Vector3(m.Width - 2f * w, 0.06f, 0.03f), Palette.Chrome);
        foreach (float side in new[] { 1f, -1f })
            Box(b, new Vector3(side * (m.Width * 0.5f - w - 0.15f), floor + 0.08f, rear - 0.02f), new Vector3(0.12f, 0.1f, 0.05f), Palette.Chassis);
        // The ram is 0.1 longer than the space between frame and floor, so it runs 0.05 into each
        // and shows no gap.
        if (m.Bed == BedStyle.Tipper)
            // The ram that tips the body, under its front.
            Cylinder(b, new Vector3(0f, (frameTop + floor - t) * 0.5f, front - 0.4f), Quaternion.Identity, 0.12f, floor - t - frameTop + 0.1f, Palette.Chrome);
    }

    /// <summary>Window glass: windscreen, side and rear windows.</summary>
    public static Mesh Glass(TruckModel m)
    {
        var b = new MeshBuilder();
        float floorY = m.FrameHeight + 0.28f;
        float cabW = m.Cab == CabStyle.Pickup ? m.Width - 0.04f : m.Width;
        float roof = m.CabRoofY;
        float belt = m.Cab == CabStyle.CabOver ? floorY + (roof - floorY) * 0.5f : MathF.Max(m.BonnetTopY + 0.05f, floorY + (roof - floorY) * 0.45f);
        // The same 0.12 setback as the front pillars in Cab; the two must change together.
        float front = m.CabFrontZ - (m.Cab == CabStyle.CabOver ? 0f : 0.12f), rear = m.CabRearZ;
        float h = roof - 0.1f - belt;
        // One box makes all the windows. It is 0.03 inside the pillars' outer faces on each side,
        // so the pillars stand proud of the glass.
        Box(b, new Vector3(0f, belt + h * 0.5f, (front + rear) * 0.5f), new Vector3(cabW - 0.06f, h, front - rear - 0.06f), Palette.White);
        return b.Build();
    }

    public enum Lamp { Head, Running, Brake, Reverse }

    /// <summary>The lenses of one lamp group; <paramref name="glow"/> makes them a little larger, to sit over the dark lenses.</summary>
    public static Mesh Lamps(TruckModel m, Lamp lamp, bool glow)
    {
        var b = new MeshBuilder();
        // Without the extra size the glowing lens would share its faces with the dark one and the
        // two would flicker.
        float grow = glow ? 0.02f : 0f;
        float halfW = m.Width * 0.5f;
        switch (lamp)
        {
            case Lamp.Head:
            {
                // A cab-over has no bonnet to hang the lamps from, so their height is taken from
                // the frame. Beams repeats this height and the x below.
                float y = m.Cab == CabStyle.CabOver ? m.FrameHeight + 0.55f : m.BonnetTopY - 0.3f;
                // A bonneted cab's bonnet is 0.78 of the truck's width, so its lamps are measured
                // from the bonnet's edge instead of the truck's.
                float x = m.Cab == CabStyle.Bonneted ? halfW * 0.78f - 0.2f : halfW - 0.28f;
                foreach (float side in new[] { 1f, -1f })
                {
                    // Moving forward by half the growth keeps the back in place and puts all the
                    // extra depth in front: the face goes from 0.05 to 0.03 behind FrontZ.
                    var at = new Vector3(side * x, y, m.FrontZ - 0.08f + grow * 0.5f);
                    if (CabTrimMeshes.RoundLamps(m)) Cylinder(b, at, AlongZ, 0.17f + grow, 0.06f + grow, Palette.White);
                    else Box(b, at, new Vector3(0.42f + grow, 0.24f + grow, 0.06f + grow), Palette.White);
                }
                break;
            }
            case Lamp.Running:
                // Amber markers on the cab roof's front edge and beside the headlights.
                for (int i = -2; i <= 2; i++)
                    Box(b, new Vector3(i * 0.25f, m.CabRoofY + 0.04f, m.CabFrontZ - 0.15f), new Vector3(0.14f + grow, 0.08f + grow, 0.08f + grow), Palette.White);
                foreach (float side in new[] { 1f, -1f })
                    Box(b, new Vector3(side * (halfW - 0.02f), m.FrameHeight + 0.45f, m.FrontZ - 0.3f), new Vector3(0.04f + grow, 0.1f + grow, 0.2f + grow), Palette.White);
                break;
            case Lamp.Brake:
            case Lamp.Reverse:
                // The rear helper gets the growth as a length, already zero for the dark lenses.
                TruckRearMeshes.Lamps(b, m, lamp, grow);
                break;
        }
        return b.Build();
    }

    /// <summary>Headlight beams: two open cones from the lamps forward and a little down, fading out with distance.</summary>
    public static Mesh Beams(TruckModel m)
    {
        float y = m.Cab == CabStyle.CabOver ? m.FrameHeight + 0.55f : m.BonnetTopY - 0.3f;
        // 0.39 of the full width is the 0.78 of half the width used for the head lenses, so each
        // beam starts at its lamp.
        float x = m.Cab == CabStyle.Bonneted ? m.Width * 0.39f - 0.2f : m.Width * 0.5f - 0.28f;
        const int slices = 16;
        // Over 9 metres the beam drops 0.9, one in ten, and widens from a radius of 0.16 to 1.5.
        const float length = 9f, near = 0.16f, far = 1.5f, drop = 0.9f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colours = new List<Color>();
        var indices = new List<ushort>();
        foreach (float side in new[] { 1f, -1f })
        {
            var start = new Vector3(side * x, y, m.FrontZ);
            var end = start + new Vector3(0f, -drop, length);
            int first = positions.Count;
            // Seventeen pairs for sixteen slices: the last lies on the first but carries u = 1, so
            // the texture does not run backwards across the closing slice.
            for (int i = 0; i <= slices; i++)
            {
                float a = i * MathF.Tau / slices;
                var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                positions.Add(start + n * near);
                positions.Add(end + n * far);
                normals.Add(n);
                normals.Add(n);
                uvs.Add(new Vector2((float)i / slices, 0f));
                uvs.Add(new Vector2((float)i / slices, 1f));
                colours.Add(new Color(255, 255, 255, 255));
                // Opaque at the lamp and clear at the far ring. The fade comes from blending
                // between the two, so the material must use vertex alpha.
                colours.Add(new Color(255, 255, 255, 0));
            }
            for (int i = 0; i < slices; i++)
            {
                // Near and far points alternate: k and k + 1 are this slice's pair, k + 2 and k +
                // 3 the next one's. The second cone starts at first = 34, and the highest index is
                // 67, well within a ushort.
                int k = first + i * 2;
                indices.AddRange(new[] { (ushort)k, (ushort)(k + 2), (ushort)(k + 1), (ushort)(k + 1), (ushort)(k + 2), (ushort)(k + 3) });
            }
        }
        return new Mesh(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colours.ToArray());
    }

    /// <summary>One wheel centred on its hub with its axle along x: tyre with tread blocks, rim and spokes. Twin adds an inner tyre on the −x side of the hub's centre line.</summary>
    public static Mesh Wheel(TruckModel m, bool twin)
    {
        var b = new MeshBuilder();
        float r = m.WheelRadius, w = m.WheelWidth;
        // The outer tyre must come first, because the rim, cap and spokes are placed from
        // offsets[0] and the inner disc from offsets[1]. Twins keep a gap of 0.04 of a width
        // between them.
        float[] offsets = twin ? new[] { w * 0.52f, -w * 0.52f } : new[] { 0f };
        foreach (float x in offsets)
        {
            Cylinder(b, new Vector3(x, 0f, 0f), AlongX, r - 0.03f, w, Palette.Tyre);
            int blocks = 14;
            for (int i = 0; i < blocks; i++)
            {
                float a = i * MathF.Tau / blocks;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                // Position and block turn by the same angle, so each block stays flat to the
                // tread. Its centre at r - 0.04 and thickness of 0.08 put the outer face exactly
                // at WheelRadius, the radius the physics uses.
                Vector3 at = Vector3.Transform(new Vector3(x, r - 0.04f, 0f), rot);
                b.Add(UnitBox, at, rot, new Vector3(w * 0.95f, 0.08f, r * 0.22f), Palette.Tyre);
            }
        }
        float outer = offsets[0] + w * 0.5f;
        Cylinder(b, new Vector3(outer - 0.02f, 0f, 0f), AlongX, r * 0.58f, 0.06f, m.RimColor);
        Cylinder(b, new Vector3(outer + 0.02f, 0f, 0f), AlongX, r * 0.2f, 0.08f, Palette.Chrome);
        for (int i = 0; i < 5; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 5f);
            // A spoke runs from 0.18 to 0.54 of the radius: its inner end hides under the cap at
            // 0.2, and its outer end stays inside the rim at 0.58.
            b.Add(UnitBox, Vector3.Transform(new Vector3(outer + 0.01f, r * 0.36f, 0f), rot), rot, new Vector3(0.04f, r * 0.36f, r * 0.12f), Palette.Chassis);
        }
        if (twin) Cylinder(b, new Vector3(offsets[1] - w * 0.5f + 0.01f, 0f, 0f), AlongX, r * 0.5f, 0.04f, m.RimColor);
        return b.Build();
    }

    /// <summary>A cargo piece centred on its body's centre: crate with bands, barrel with hoops, log with cut ends...</summary>
    public static Mesh Cargo(CargoPiece piece, int index)
    {
        var b = new MeshBuilder();
        Vector3 s = piece.Size;
        switch (piece.Kind)
        {
            case CargoKind.Crate:
                Box(b, Vector3.Zero, s, Palette.CrateWood);
                foreach (float z in new[] { -0.35f, 0.35f })
                    Box(b, new Vector3(0f, 0f, z * s.Z), new Vector3(s.X + 0.02f, s.Y + 0.02f, 0.08f), Palette.CrateBand);
                // This band stands out only 0.005 against 0.01 for the two above, so where they
                // cross the faces do not coincide.
                Box(b, Vector3.Zero, new Vector3(s.X + 0.01f, 0.08f, s.Z + 0.01f), Palette.CrateBand);
                break;
            case CargoKind.Barrel:
            {
                // The index matters only here: even barrels are blue, odd ones red.
                Color c = index % 2 == 0 ? Palette.BarrelBlue : Palette.BarrelRed;
                Cylinder(b, Vector3.Zero, Quaternion.Identity, s.X * 0.5f, s.Y, c);
                foreach (float y in new[] { -0.3f, 0f, 0.3f })
                    Cylinder(b, new Vector3(0f, y * s.Y, 0f), Quaternion.Identity, s.X * 0.5f + 0.012f, 0.04f, Palette.Chassis);
                break;
            }
            case CargoKind.Log:
                // Logs and pipes take their diameter from Size.X and their length from Size.Z;
                // Size.Y is not read.
                Cylinder(b, Vector3.Zero, AlongZ, s.X * 0.5f, s.Z, Palette.LogBark);
                foreach (float z in new[] { -0.5f, 0.5f })
                    Cylinder(b, new Vector3(0f, 0f, z * s.Z), AlongZ, s.X * 0.5f - 0.03f, 0.02f, Palette.LogCut);
                break;
            case CargoKind.Pipe:
                Cylinder(b, Vector3.Zero, AlongZ, s.X * 0.5f, s.Z, Palette.PipeSteel);
                // The pipe is solid. Dark discs at 72 percent of its radius, standing 0.01 out of
                // each end, pass for the bore.
                foreach (float z in new[] { -0.5f, 0.5f })
                    Cylinder(b, new Vector3(0f, 0f, z * s.Z), AlongZ, s.X * 0.36f, 0.02f, Palette.Grille);
                break;
            case CargoKind.Sack:
                // Scaling happens before the turn, and the turn swaps x and y, so Size.Y and
                // Size.X are given in swapped order to come out right.
                b.Add(Mesh.Capsule(0.5f, 1f, 8, 12), Vector3.Zero, AlongX, new Vector3(s.Y, s.X, s.Z), Palette.Sack);
                break;
            case CargoKind.GasBottle:
                // Body, dome and cap share Size.Y: the body stops 0.12 below the top, the dome
                // 0.06 below it, and the cap ends exactly at half the height, so the mesh fits the
                // piece's size.
                Cylinder(b, new Vector3(0f, -0.06f, 0f), Quaternion.Identity, s.X * 0.5f, s.Y - 0.12f, Palette.GasBottle);
                b.Add(Mesh.Sphere(0.5f, 8, 12), new Vector3(0f, s.Y * 0.5f - 0.16f, 0f), Quaternion.Identity, new Vector3(s.X, 0.2f, s.X), Palette.GasBottle);
                Cylinder(b, new Vector3(0f, s.Y * 0.5f - 0.04f, 0f), Quaternion.Identity, 0.06f, 0.08f, Palette.GasBottleCap);
                break;
        }
        return b.Build();
    }

    internal static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color c) =>
        b.Add(UnitBox, centre, Quaternion.Identity, size, c);

    /// <summary>A cylinder seen from a hand's breadth (the cab's dials and wheel): full facets whatever its size.</summary>
    internal static void CloseCylinder(MeshBuilder b, Vector3 centre, Quaternion rotation, float radius, float length, Color c) =>
        b.Add(UnitCylinder, centre, rotation, new Vector3(radius * 2f, length, radius * 2f), c);

    /// <summary>
    /// Picks the facets by radius: the 0.26 tank gets 20, the 0.14 stack 12 and the 0.09 tail pipe
    /// 8. The length goes on y, before the rotation lays the cylinder down.
    /// </summary>
    internal static void Cylinder(MeshBuilder b, Vector3 centre, Quaternion rotation, float radius, float length, Color c) =>
        b.Add(radius >= 0.25f ? UnitCylinder : radius >= 0.1f ? UnitCylinderMid : UnitCylinderThin,
            centre, rotation, new Vector3(radius * 2f, length, radius * 2f), c);
}
