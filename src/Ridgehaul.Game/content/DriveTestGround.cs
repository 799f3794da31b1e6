using System.Numerics;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Game.Content;

/// <summary>
/// The proving ground of the DriveTest scene: a flat apron around the start, a 15° climb onto a plateau to the
/// north, a field of bumps to the west, a pond basin and a jump ramp to the east, and rolling hills round the edge.
/// One 1 m height grid serves the mesh and the collider.
/// </summary>
public static class DriveTestGround
{
    public const float HalfSize = 100f;
    public const float CellSize = 1f;

    /// <summary>Where trucks start, facing +z towards the slope.</summary>
    public static readonly Vector3 Start = new(0f, 0f, -12f);

    public const float SlopeDegrees = 15f;
    public const float SlopeStartZ = 30f;
    public const float SlopeHalfWidth = 16f;
    public static readonly float SlopeRise = 7.5f;
    public static float SlopeEndZ => SlopeStartZ + SlopeRise / MathF.Tan(SlopeDegrees * MathF.PI / 180f);

    /// <summary>Bump field: 0.3 m mounds on a 4 m grid inside x ∈ [MinX, MaxX], z ∈ [MinZ, MaxZ].</summary>
    public const float BumpsMinX = 26f, BumpsMaxX = 50f, BumpsMinZ = -40f, BumpsMaxZ = 20f;
    public const float BumpHeight = 0.3f;
    public const float BumpPitch = 4f;

    public static readonly Vector2 PondCentre = new(-36f, 4f);
    public const float PondRadius = 13f;
    public const float PondDepth = 1.1f;
    /// <summary>Water surface: shallow enough to drive through, deep enough to splash.</summary>
    public const float WaterLevel = -0.45f;
    /// <summary>The basin's rim, where the ground starts to fall: an uneven round, not a circle.</summary>
    public static readonly WaterOutline PondRim = WaterOutline.Round(PondCentre, PondRadius, wobble: 0.14f, seed: 3);
    /// <summary>Where the water meets the bank: the rim drawn in to the reach at which the basin is at water level.</summary>
    public static readonly WaterOutline PondShore = PondRim with { HalfLength = PondRadius * ShoreReach, HalfWidth = PondRadius * ShoreReach };
    // The basin profile below is at WaterLevel at this share of the rim (solved for its smooth step).
    private const float ShoreReach = 0.715f;

    /// <summary>Jump ramp rising along +z from (x, z) over <see cref="RampLength"/>.</summary>
    public static readonly Vector2 RampStart = new(-36f, -48f);
    public const float RampLength = 12f;
    public const float RampHeight = 2.5f;
    public const float RampHalfWidth = 3.5f;

    /// <summary>Rocks and trees round the features, none on a driving line; the same every run.</summary>
    public static IReadOnlyList<Prop> Props(HeightField field)
    {
        var rng = new Random(7);
        var props = new List<Prop>();
        int attempts = 0;
        while (props.Count < 90 && attempts++ < 2000)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * (HalfSize - 6f);
            float z = (float)(rng.NextDouble() * 2 - 1) * (HalfSize - 6f);
            if (!IsClear(x, z)) continue;
            float r = MathF.Sqrt(x * x + z * z);
            var kind = (PropKind)(rng.Next(100) switch { < 30 => 0, < 75 => 1, _ => 2 });
            if (r < 45f && kind != PropKind.Rock && rng.Next(3) > 0) continue;  // open ground near the middle
            float scale = kind == PropKind.Rock ? 0.8f + (float)rng.NextDouble() * 1.8f : 0.8f + (float)rng.NextDouble() * 0.6f;
            props.Add(new Prop(kind, new Vector3(x, field.SampleHeight(x, z) - (kind == PropKind.Rock ? 0.1f * scale : 0.05f), z), scale,
                (float)rng.NextDouble() * MathF.Tau));
        }
        return props;
    }

    /// <summary>True where nothing may stand: the start apron, the slope, the bumps, the pond, the ramp and their run-ups.</summary>
    public static bool IsClear(float x, float z)
    {
        if (MathF.Abs(x) < 24f && z > -40f && z < 75f) return false;
        if (x > BumpsMinX - 6f && x < BumpsMaxX + 6f && z > BumpsMinZ - 6f && z < BumpsMaxZ + 6f) return false;
        if (Vector2.Distance(new Vector2(x, z), PondCentre) < PondRadius + 6f) return false;
        if (MathF.Abs(x - RampStart.X) < RampHalfWidth + 5f && z > RampStart.Y - 30f && z < RampStart.Y + RampLength + 25f) return false;
        return true;
    }

    public static HeightField Create()
    {
        int count = (int)(2f * HalfSize / CellSize) + 1;
        var field = new HeightField(count, count, CellSize, -HalfSize, -HalfSize);
        field.Fill(Height);
        return field;
    }

    /// <summary>Ground height at world (x, z) before it is sampled onto the grid.</summary>
    public static float Height(float x, float z)
    {
        float h = Hills(x, z);
        h += Slope(x, z);
        h += Bumps(x, z);
        h += Ramp(x, z);
        h -= Pond(x, z);
        return h;
    }

    private static float Hills(float x, float z)
    {
        // Quiet in the middle, rising to a ring of hills that closes the view at the edges.
        float r = MathF.Sqrt(x * x + z * z);
        float ring = SmoothStep(62f, 96f, r);
        float waves = 0.5f + 0.25f * MathF.Sin(x * 0.071f + 1.3f) + 0.25f * MathF.Sin(z * 0.053f - 0.7f);
        float ripple = 0.05f * MathF.Sin(x * 0.31f) * MathF.Sin(z * 0.27f);
        return ring * (6f + 12f * waves) + ripple * (1f - SmoothStep(20f, 30f, MathF.Min(MathF.Abs(x), MathF.Abs(z - Start.Z))));
    }

    private static float Slope(float x, float z)
    {
        float side = 1f - SmoothStep(SlopeHalfWidth, SlopeHalfWidth + 8f, MathF.Abs(x));
        float run = Math.Clamp((z - SlopeStartZ) / (SlopeEndZ - SlopeStartZ), 0f, 1f);
        return side * run * SlopeRise;
    }

    private static float Bumps(float x, float z)
    {
        if (x < BumpsMinX || x > BumpsMaxX || z < BumpsMinZ || z > BumpsMaxZ) return 0f;
        float sx = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (x - BumpsMinX) / BumpPitch);
        float sz = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * (z - BumpsMinZ) / BumpPitch);
        return BumpHeight * sx * sz;
    }

    private static float Ramp(float x, float z)
    {
        float along = z - RampStart.Y;
        if (along < 0f || along > RampLength + 1f) return 0f;
        float side = 1f - SmoothStep(RampHalfWidth, RampHalfWidth + 1f, MathF.Abs(x - RampStart.X));
        float rise = along <= RampLength ? along / RampLength : 1f - (along - RampLength);
        return side * rise * RampHeight;
    }

    private static float Pond(float x, float z)
    {
        float r = PondRim.Reach(x, z);
        if (r >= 1f) return 0f;
        // A bowl with a flat floor and gentle banks a truck can drive in and out of.
        return PondDepth * (1f - SmoothStep(0.35f, 1f, r));
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
