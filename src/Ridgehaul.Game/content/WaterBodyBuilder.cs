using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Content;

/// <summary>
/// Builds a pond or a stretch of deep water: a rippling surface out to a little past the <see cref="WaterOutline"/>
/// (so a basin carved by the same outline clips it cleanly, and a soft rim shows where nothing does), a band of wet
/// earth draped on the ground along the shore with clumps of reeds and pebbles on it, and on request a trigger
/// volume under the surface.
/// </summary>
public static class WaterBodyBuilder
{
    private const int Segments = 72;
    // Rings of the surface, as reach of the shore line; the last fades out under or past the bank.
    private static readonly float[] SurfaceRings = { 0f, 0.2f, 0.4f, 0.58f, 0.72f, 0.84f, 0.93f, 1f, 1.1f };
    private static readonly float[] ShoreRings = { 0.9f, 1.0f, 1.09f, 1.2f, 1.34f };
    private static readonly byte[] ShoreAlpha = { 0, 215, 190, 110, 0 };

    /// <summary>
    /// Adds the water object under <paramref name="parent"/> at height <paramref name="level"/>, with its
    /// "Surface" and "Shore" children. <paramref name="groundHeight"/> gives the ground's height at world (x, z),
    /// for laying the shore band (a <see cref="HeightField"/>'s SampleHeight serves).
    /// </summary>
    public static GameObject Add(GameObject parent, string name, WaterOutline outline, float level, Func<float, float, float> groundHeight,
        Color? deep = null, Color? shallow = null)
    {
        GameObject water = parent.AddChild(name);
        water.Transform.LocalPosition = new Vector3(outline.Centre.X, level, outline.Centre.Y);

        GameObject surface = water.AddChild("Surface");
        MeshRenderer r = surface.Add<MeshRenderer>();
        r.Mesh = Surface(outline, deep ?? new Color(34, 84, 112, 255), shallow ?? new Color(92, 140, 138, 255));
        r.Material = new Material(Palette.White) { Alpha = 0.82f, Emissive = new Color(18, 36, 52, 255), EmissiveStrength = 0.35f, DoubleSided = true };
        WaterRipples ripples = surface.Add<WaterRipples>();
        ripples.Surface = r;
        ripples.Amplitude = MathF.Min(0.06f, 0.01f * MathF.Min(outline.HalfLength, outline.HalfWidth));

        GameObject shore = water.AddChild("Shore");
        MeshRenderer band = shore.Add<MeshRenderer>();
        band.Mesh = Shore(outline, level, groundHeight);
        band.Material = new Material(new Color(255, 255, 255, 254));  // drawn with the see-through pass: its outer edge fades

        GameObject reeds = water.AddChild("Reeds");
        MeshRenderer tufts = reeds.Add<MeshRenderer>();
        tufts.Mesh = Reeds(outline, level, groundHeight);
        tufts.Material = new Material(Palette.White);
        return water;
    }

    /// <summary>
    /// Adds a trigger tagged <paramref name="tag"/> to <paramref name="water"/>: the convex hull of the outline at
    /// <paramref name="reach"/>, from <paramref name="depth"/> below the surface to <paramref name="above"/> over it.
    /// </summary>
    public static ConvexCollider AddTrigger(GameObject water, WaterOutline outline, string tag, float reach, float depth, float above = 0f)
    {
        GameObject zone = water.AddChild(tag + "Zone");
        zone.Tag = tag;
        const int sides = 20;
        var points = new Vector3[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            Vector2 p = outline.PointAt(i * MathF.Tau / sides, reach) - outline.Centre;
            points[i * 2] = new Vector3(p.X, -depth, p.Y);
            points[i * 2 + 1] = new Vector3(p.X, above, p.Y);
        }
        ConvexCollider hull = zone.Add<ConvexCollider>();
        hull.IsTrigger = true;
        hull.Points = points;
        return hull;
    }

    private static Mesh Surface(WaterOutline outline, Color deep, Color shallow)
    {
        int rings = SurfaceRings.Length;
        var positions = new Vector3[1 + (rings - 1) * Segments];
        var colours = new Color[positions.Length];
        positions[0] = Vector3.Zero;
        colours[0] = deep;
        for (int k = 1; k < rings; k++)
            for (int s = 0; s < Segments; s++)
            {
                int v = 1 + (k - 1) * Segments + s;
                float reach = SurfaceRings[k];
                Vector2 p = outline.PointAt(s * MathF.Tau / Segments, reach) - outline.Centre;
                positions[v] = new Vector3(p.X, 0f, p.Y);
                Color c = Lerp(deep, shallow, MathF.Min(reach, 1f));
                c.A = reach > 1f ? (byte)0 : (byte)255;
                colours[v] = c;
            }
        var indices = new List<ushort>();
        for (int s = 0; s < Segments; s++)
        {
            int a = 1 + s, b = 1 + (s + 1) % Segments;
            indices.AddRange(new[] { (ushort)0, (ushort)a, (ushort)b });
        }
        for (int k = 1; k < rings - 1; k++)
            Quads(indices, 1 + (k - 1) * Segments, 1 + k * Segments);
        return Finish(positions, colours, indices);
    }

    private static Mesh Shore(WaterOutline outline, float level, Func<float, float, float> groundHeight)
    {
        int rings = ShoreRings.Length;
        var positions = new Vector3[rings * Segments];
        var colours = new Color[positions.Length];
        var mud = new Color(58, 48, 36, 255);
        var damp = new Color(84, 72, 52, 255);
        for (int k = 0; k < rings; k++)
            for (int s = 0; s < Segments; s++)
            {
                Vector2 p = outline.PointAt(s * MathF.Tau / Segments, ShoreRings[k]);
                // Just above the ground, so the band lies on the bank and shows through the shallows.
                float y = groundHeight(p.X, p.Y) + 0.06f - level;
                Vector2 local = p - outline.Centre;
                Color c = Lerp(mud, damp, k / (float)(rings - 1));
                c.A = ShoreAlpha[k];
                positions[k * Segments + s] = new Vector3(local.X, y, local.Y);
                colours[k * Segments + s] = c;
            }
        var indices = new List<ushort>();
        for (int k = 0; k < rings - 1; k++) Quads(indices, k * Segments, (k + 1) * Segments);
        return Finish(positions, colours, indices);
    }

    // Clumps of reeds standing in the shallows and pebbles on the bank, every few metres of shore, the same each build.
    private static Mesh Reeds(WaterOutline outline, float level, Func<float, float, float> groundHeight)
    {
        var rng = new Random(outline.Seed * 7919 + 11);
        var b = new MeshBuilder();
        Mesh pebble = Mesh.Sphere(0.5f, 5, 7);
        float perimeter = MathF.Tau * (outline.HalfLength + outline.HalfWidth) * 0.5f;
        int clumps = Math.Clamp((int)(perimeter / 3.5f), 4, 80);
        for (int c = 0; c < clumps; c++)
        {
            float angle = (c + (float)rng.NextDouble() * 0.6f) * MathF.Tau / clumps;
            Vector2 at = outline.PointAt(angle, 0.96f + (float)rng.NextDouble() * 0.08f);
            if (rng.Next(3) > 0)
            {
                int blades = 8 + rng.Next(8);
                for (int i = 0; i < blades; i++)
                {
                    Vector2 p = at + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.9f;
                    float h = 0.7f + (float)rng.NextDouble() * 0.9f;
                    float foot = groundHeight(p.X, p.Y) - level;
                    var lean = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * MathF.Tau, ((float)rng.NextDouble() - 0.5f) * 0.35f, 0f);
                    Vector3 centre = new Vector3(p.X - outline.Centre.X, foot, p.Y - outline.Centre.Y) + Vector3.Transform(new Vector3(0f, h * 0.5f, 0f), lean);
                    byte g = (byte)(100 + rng.Next(50));
                    b.Add(TruckMeshes.UnitBox, centre, lean, new Vector3(0.06f, h, 0.06f), new Color((byte)(g - 40), g, (byte)44, (byte)255));
                }
            }
            for (int i = rng.Next(3); i > 0; i--)
            {
                Vector2 p = outline.PointAt(angle + ((float)rng.NextDouble() - 0.5f) * 0.2f, 1.04f + (float)rng.NextDouble() * 0.12f);
                float size = 0.2f + (float)rng.NextDouble() * 0.3f;
                byte grey = (byte)(110 + rng.Next(40));
                b.Add(pebble, new Vector3(p.X - outline.Centre.X, groundHeight(p.X, p.Y) - level + size * 0.15f, p.Y - outline.Centre.Y),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 3f), new Vector3(size * 1.3f, size * 0.6f, size), new Color(grey, grey, (byte)(grey - 8), (byte)255));
            }
        }
        return b.Build();
    }

    // Two triangles per segment between an inner and an outer ring, facing up.
    private static void Quads(List<ushort> indices, int inner, int outer)
    {
        for (int s = 0; s < Segments; s++)
        {
            int n = (s + 1) % Segments;
            ushort a = (ushort)(inner + s), b = (ushort)(inner + n), c = (ushort)(outer + s), d = (ushort)(outer + n);
            indices.AddRange(new[] { a, c, b, b, c, d });
        }
    }

    private static Mesh Finish(Vector3[] positions, Color[] colours, List<ushort> indices)
    {
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            normals[i] = Vector3.UnitY;
            uvs[i] = new Vector2(positions[i].X, positions[i].Z) * 0.1f;
        }
        return new Mesh(positions, normals, uvs, indices.ToArray(), colours);
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
