using System.Numerics;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The ground of one country of the level scene (the Mountain and Snow country to the west, the Bumpy country to
/// the east, each its own heightfield so only the shown one is in the physics world), with every road of its
/// levels graded into it (cut and fill to the route's heights, blended into the hills over
/// its shoulders), with its ponds, deep-water basins, bumps and ramps. Built once per process.
/// </summary>
public sealed class LevelGround
{
    public const float CellSize = 2f;
    /// <summary>The west country (Mountain and Snow) reaches to x = −<see cref="WestX"/>, the east one (Bumpy) to <see cref="EastX"/>.</summary>
    public const float WestX = 1060f, EastX = 660f, HalfZ = 500f;
    public const float MinRoadHeight = -20f, MaxRoadHeight = 80f;
    /// <summary>Width of the blend from the road's edge into the natural ground.</summary>
    public const float Shoulder = 20f;

    private readonly float[] roadWeight;
    private readonly float[] roadDistance;

    private readonly float[] along;
    private readonly float[] lateral;
    /// <summary>Per grid point: 1 + the index in <see cref="owners"/> of the level whose road is nearest, 0 for none.</summary>
    private readonly byte[] owner;
    private readonly LevelData[] owners;

    private LevelGround(HeightField field, float[] roadWeight, float[] roadDistance, float[] along, float[] lateral, byte[] owner, LevelData[] owners)
    {
        Field = field;
        this.roadWeight = roadWeight;
        this.roadDistance = roadDistance;
        this.along = along;
        this.lateral = lateral;
        this.owner = owner;
        this.owners = owners;
    }

    // The owner mark of a level's road cells; 0 (no cell) for a level of another country.
    private byte MarkOf(LevelData level) => (byte)(Array.IndexOf(owners, level) + 1);

    /// <summary>
    /// True for a cell (lower corner i, j) that a level's physics needs: by its road (out to the shoulders' end) or in
    /// one of its deep-water basins. The rest of the country is scenery only.
    /// </summary>
    public bool IsNearCell(LevelData level, int i, int j)
    {
        int n = Field.CountX, k = j * n + i;
        if (i + 1 >= n || j + 1 >= Field.CountZ) return false;
        byte mark = MarkOf(level);
        if (mark != 0 && (owner[k] == mark || owner[k + 1] == mark || owner[k + n] == mark || owner[k + n + 1] == mark)) return true;
        float x = Field.OriginX + (i + 0.5f) * CellSize, z = Field.OriginZ + (j + 0.5f) * CellSize;
        foreach (DeepWaterData w in level.DeepWater)
        {
            Vector3 c = level.Route.PointAt(w.At) + level.Route.LeftAt(w.At) * w.Offset;
            float reach = w.Radius * 1.3f + CellSize;
            if ((c.X - x) * (c.X - x) + (c.Z - z) * (c.Z - z) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>True when the cell under world (x, z) is one <paramref name="level"/>'s physics needs (see <see cref="IsNearCell"/>).</summary>
    public bool IsNearAt(LevelData level, float x, float z) => IsNearCell(level,
        Math.Clamp((int)((x - Field.OriginX) / CellSize), 0, Field.CountX - 1),
        Math.Clamp((int)((z - Field.OriginZ) / CellSize), 0, Field.CountZ - 1));

    /// <summary>
    /// True for a cell (lower corner i, j) of the ground beside <paramref name="level"/>'s road where lost cargo fails
    /// it: off the road and its edge, nearest to this level's road, within one of its fail stretches and on their side.
    /// </summary>
    public bool IsFailCell(LevelData level, int i, int j)
    {
        int n = Field.CountX, k = j * n + i;
        if (i + 1 >= n || j + 1 >= Field.CountZ || owner[k] == 0 || owner[k] != MarkOf(level)) return false;
        float edge = level.Route.Width * 0.5f + 1.5f;
        if (roadDistance[k] <= edge || roadDistance[k + 1] <= edge || roadDistance[k + n] <= edge || roadDistance[k + n + 1] <= edge) return false;
        foreach (FailSurfaceData f in level.FailSurfaces)
            if (along[k] >= f.From && along[k] <= f.To && (f.Side == 0f || MathF.Sign(lateral[k]) == MathF.Sign(f.Side))) return true;
        return false;
    }

    /// <summary>Metres from (x, z) to the nearest road centre line, or +∞ beyond any road's shoulders.</summary>
    public float RoadDistance(float x, float z) => roadDistance[Index(x, z)];

    private int Index(float x, float z)
    {
        int i = Math.Clamp((int)MathF.Round((x - Field.OriginX) / CellSize), 0, Field.CountX - 1);
        int j = Math.Clamp((int)MathF.Round((z - Field.OriginZ) / CellSize), 0, Field.CountZ - 1);
        return j * Field.CountX + i;
    }

    public HeightField Field { get; }

    /// <summary>Where a mode's routes may run: (minX, maxX, minZ, maxZ) in world metres.</summary>
    public static (float MinX, float MaxX, float MinZ, float MaxZ) CountryOf(LevelMode mode) => mode == LevelMode.Bumpy
        ? (40f, EastX - 20f, -HalfZ + 20f, HalfZ - 20f)
        : (-WestX + 20f, -40f, -HalfZ + 20f, HalfZ - 20f);

    /// <summary>1 on the road surface, falling to 0 at its edge; read by the ground's texture blend.</summary>
    public float RoadWeight(float x, float z) => roadWeight[Index(x, z)];

    /// <summary>Natural ground before any road: green hills in the west, low dirt mounds in the east, a ridge between.</summary>
    public static float Natural(float x, float z)
    {
        float hills = 9f + 9f * MathF.Sin(x * 0.021f + 0.4f) * MathF.Sin(z * 0.017f - 1.1f) + 4f * MathF.Sin(x * 0.053f + z * 0.037f)
            + 1.2f * MathF.Sin(x * 0.13f - z * 0.11f);
        float mounds = 2f + 1.5f * MathF.Sin(x * 0.045f) * MathF.Sin(z * 0.05f + 0.8f) + 0.6f * MathF.Sin(x * 0.19f + z * 0.23f);
        float east = SmoothStep(-30f, 30f, x);
        float ridge = 25f * (1f - SmoothStep(10f, 40f, MathF.Abs(x)));
        float rim = 30f * SmoothStep(HalfZ - 60f, HalfZ, MathF.Abs(z)) + 30f * SmoothStep(-60f, 0f, MathF.Abs(x) - (x < 0f ? WestX : EastX));
        return hills * (1f - east) + mounds * east + ridge + rim;
    }

    /// <summary>The ground of the country of <paramref name="mode"/>, with the roads of <paramref name="levels"/> (levels of that country).</summary>
    public static LevelGround Create(LevelMode mode, IEnumerable<LevelData> levels)
    {
        (float minX, float maxX, _, _) = CountryOf(mode);
        float originX = mode == LevelMode.Bumpy ? minX - 20f : -WestX;
        float sizeX = (mode == LevelMode.Bumpy ? EastX : maxX + 20f) - originX;
        int countX = (int)(sizeX / CellSize) + 1, countZ = (int)(2f * HalfZ / CellSize) + 1;
        var field = new HeightField(countX, countZ, CellSize, originX, -HalfZ);
        field.Fill(Natural);
        int n = countX * countZ;
        var best = new float[n];
        var roadHeight = new float[n];
        var along = new float[n];
        var lateral = new float[n];
        var owner = new byte[n];
        LevelData[] owners = levels.ToArray();
        if (owners.Length > byte.MaxValue) throw new ArgumentException($"{owners.Length} levels on one ground: at most {byte.MaxValue}");
        System.Array.Fill(best, float.PositiveInfinity);
        for (int l = 0; l < owners.Length; l++) Trace(field, owners[l], (byte)(l + 1), best, roadHeight, along, lateral, owner);

        var weight = new float[n];
        float[] h = field.Heights;
        for (int k = 0; k < n; k++)
        {
            if (owner[k] == 0) continue;
            LevelData level = owners[owner[k] - 1];
            float half = level.Route.Width * 0.5f;
            float d = best[k];
            float road = roadHeight[k] + Features(level, along[k], lateral[k]);
            float blend = SmoothStep(half + 0.5f, half + Shoulder, d);
            h[k] = road + (h[k] - road) * blend;
            weight[k] = 1f - SmoothStep(half - 0.5f, half + 1.5f, d);
        }
        foreach (LevelData level in owners) CarveDeepWater(field, level);
        return new LevelGround(field, weight, best, along, lateral, owner, owners);
    }

    /// <summary>Water surface height of a deep-water basin: a little under the ground at its centre before carving.</summary>
    public static float DeepWaterSurface(LevelData level, DeepWaterData water) => level.Route.PointAt(water.At).Y - 0.6f;

    /// <summary>Nearest-road distance, height, along-distance and signed offset for every grid point near a route.</summary>
    private static void Trace(HeightField f, LevelData level, byte mark, float[] best, float[] roadHeight, float[] along, float[] lateral, byte[] owner)
    {
        Route route = level.Route;
        ReadOnlySpan<Vector3> s = route.Samples;
        float reach = route.Width * 0.5f + Shoulder;
        float travelled = 0f;
        for (int seg = 0; seg < s.Length - 1; seg++)
        {
            Vector3 a = s[seg], b = s[seg + 1];
            Vector2 a2 = new(a.X, a.Z), ab = new Vector2(b.X, b.Z) - a2;
            float len2 = ab.LengthSquared(), len = MathF.Sqrt(len2);
            int i0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - reach - f.OriginX) / f.CellSize));
            int i1 = Math.Min(f.CountX - 1, (int)((MathF.Max(a.X, b.X) + reach - f.OriginX) / f.CellSize) + 1);
            int j0 = Math.Max(0, (int)((MathF.Min(a.Z, b.Z) - reach - f.OriginZ) / f.CellSize));
            int j1 = Math.Min(f.CountZ - 1, (int)((MathF.Max(a.Z, b.Z) + reach - f.OriginZ) / f.CellSize) + 1);
            for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                Vector2 p = new(f.OriginX + i * f.CellSize, f.OriginZ + j * f.CellSize);
                float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(p - a2, ab) / len2, 0f, 1f) : 0f;
                Vector2 foot = a2 + ab * t;
                float d = Vector2.Distance(p, foot);
                int k = j * f.CountX + i;
                if (d >= best[k] || d > reach) continue;
                best[k] = d;
                roadHeight[k] = a.Y + (b.Y - a.Y) * t;
                along[k] = travelled + len * t;
                Vector2 left = len > 1e-6f ? new Vector2(ab.Y, -ab.X) / len : Vector2.UnitX;  // as Route.LeftAt
                lateral[k] = Vector2.Dot(p - foot, left);
                owner[k] = mark;
            }
            travelled += len;
        }
    }

    /// <summary>Height the road's own features add at a point: ponds dip it, bumps and ramps lift it.</summary>
    private static float Features(LevelData level, float at, float offset)
    {
        float dh = 0f;
        foreach (PondData pond in level.Ponds)
        {
            float r = MathF.Sqrt((at - pond.At) * (at - pond.At) + offset * offset) / pond.Radius;
            if (r < 1f) dh -= pond.Depth * (1f - SmoothStep(0.35f, 1f, r));
        }
        float half = level.Route.Width * 0.5f;
        foreach (ObstacleData o in level.Obstacles)
        {
            float u = at - o.At;
            float across = 1f - SmoothStep(half - 1f, half + 1f, MathF.Abs(offset - o.Offset));
            switch (o.Kind)
            {
                case ObstacleKind.Bump when MathF.Abs(u) < 2f:
                    dh += o.Size * (0.5f + 0.5f * MathF.Cos(u * MathF.PI / 2f)) * across;
                    break;
                case ObstacleKind.Log when MathF.Abs(u) < o.Size * 3f:
                    // Packed earth up to the log's top on both sides, so wheels roll over it instead of snagging.
                    dh += 2f * o.Size * (0.5f + 0.5f * MathF.Cos(u / (o.Size * 3f) * MathF.PI)) * across;
                    break;
                case ObstacleKind.Ramp when u > -8f && u < 1f:
                    // A long run-up, then a short drop on the far side.
                    dh += o.Size * (u <= 0f ? (u + 8f) / 8f : 1f - u) * across;
                    break;
            }
        }
        return dh;
    }

    private static void CarveDeepWater(HeightField f, LevelData level)
    {
        foreach (DeepWaterData water in level.DeepWater)
        {
            Vector3 c = level.Route.PointAt(water.At) + level.Route.LeftAt(water.At) * water.Offset;
            float bottom = DeepWaterSurface(level, water) - 3f;
            float reach = water.Radius * 1.3f;
            int i0 = Math.Max(0, (int)((c.X - reach - f.OriginX) / f.CellSize)), i1 = Math.Min(f.CountX - 1, (int)((c.X + reach - f.OriginX) / f.CellSize) + 1);
            int j0 = Math.Max(0, (int)((c.Z - reach - f.OriginZ) / f.CellSize)), j1 = Math.Min(f.CountZ - 1, (int)((c.Z + reach - f.OriginZ) / f.CellSize) + 1);
            for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float r = Vector2.Distance(new Vector2(f.OriginX + i * f.CellSize, f.OriginZ + j * f.CellSize), new Vector2(c.X, c.Z)) / water.Radius;
                float shore = SmoothStep(0.7f, 1.3f, r);
                float carved = bottom + (f[i, j] - bottom) * shore;
                if (carved < f[i, j]) f[i, j] = carved;
            }
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
