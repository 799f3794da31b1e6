using System.Numerics;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// The three ground textures a terrain blends: <see cref="Base"/> on flat ground, <see cref="Mid"/> on
/// gentle slopes and in patches, <see cref="Steep"/> on steep slopes. For drawing they are baked once into
/// <see cref="Pattern"/>: each layer's light-to-dark pattern in one channel, with each layer's dark and light
/// colour kept apart, and fine grain for close-up ground in alpha, so the ground shader reads one texture per pixel.
/// </summary>
public sealed class TerrainLayers
{
    /// <summary>Grain cells across one repeat of the grain; one repeat spans about <see cref="GrainMetres"/>.</summary>
    private const int GrainCells = 32;
    private const float GrainMetres = 1.3f;

    public TerrainLayers(TerrainLayer baseLayer, TerrainLayer mid, TerrainLayer steep)
    {
        Base = baseLayer;
        Mid = mid;
        Steep = steep;
        // Twice the layers' size, so the grain keeps a few texels per cell.
        Scale = 2;
        Pattern = new Texture(baseLayer.Texture.Width * Scale, baseLayer.Texture.Height * Scale) { Name = "ground-pattern", Trilinear = false };
        Dark = new Vector3[3];
        Light = new Vector3[3];
        TerrainLayer[] all = { baseLayer, mid, steep };
        for (int c = 0; c < 3; c++) Bake(all[c], c);
        GrainRepeats = Math.Max(1, (int)MathF.Round(baseLayer.TileSize / GrainMetres));
        BakeGrain();
        Pattern.PrepareMipmaps();
    }

    public TerrainLayer Base { get; }
    public TerrainLayer Mid { get; }
    public TerrainLayer Steep { get; }

    /// <summary>
    /// Red, green, blue: how light the base, mid and steep layer is at each texel, 0 dark .. 255 light; alpha: fine
    /// grain laid over near ground so it stays sharp under the camera. Mip levels are taken nearest, not blended:
    /// on noisy ground the step does not show and each pixel reads half as many texels.
    /// </summary>
    public Texture Pattern { get; }
    /// <summary>Pattern texels per texel of the layers' own textures.</summary>
    public int Scale { get; }
    /// <summary>Times the grain repeats across one repeat of the pattern.</summary>
    public int GrainRepeats { get; }
    /// <summary>Each layer's darkest and lightest colour (tint applied), linear 0..1, in layer order.</summary>
    public Vector3[] Dark { get; }
    public Vector3[] Light { get; }
    /// <summary>Metres one repeat of <see cref="Pattern"/> covers: the base layer's tile.</summary>
    public float TileSize => Base.TileSize;

    /// <summary>Summer ground: grass, dirt, rock, generated in code.</summary>
    public static TerrainLayers Green() => new(
        new TerrainLayer(TextureGen.Grass(), 7f),
        new TerrainLayer(TextureGen.Dirt(), 5f),
        new TerrainLayer(TextureGen.Rock(), 9f));

    /// <summary>Winter ground: snow, ice, rock, generated in code.</summary>
    public static TerrainLayers Snowy() => new(
        new TerrainLayer(TextureGen.Snow(), 8f),
        new TerrainLayer(TextureGen.Ice(), 6f),
        new TerrainLayer(TextureGen.Rock(seed: 13), 9f, new Raylib_cs.Color(200, 204, 214, 255)));

    // A layer's texture becomes one channel of lightness; its colours are the mean of its darkest and lightest tenth.
    // Texel (2x, 2y) of the pattern is texel (x, y) of the layer; those between are blended from their neighbours.
    private void Bake(TerrainLayer layer, int channel)
    {
        Texture src = layer.Texture;
        int sw = src.Width, sh = src.Height;
        var lum = new float[sw * sh];
        float lo = float.MaxValue, hi = float.MinValue;
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                int o = ((y * src.Height / sh) * src.Width + x * src.Width / sw) * 4;
                float l = 0.299f * src.Pixels[o] + 0.587f * src.Pixels[o + 1] + 0.114f * src.Pixels[o + 2];
                lum[y * sw + x] = l;
                lo = MathF.Min(lo, l);
                hi = MathF.Max(hi, l);
            }
        float span = MathF.Max(hi - lo, 1e-3f);
        Vector3 dark = Vector3.Zero, light = Vector3.Zero;
        int darkCount = 0, lightCount = 0;
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                float t = (lum[y * sw + x] - lo) / span;
                int o = (y * sw + x) * 4;
                var c = new Vector3(src.Pixels[o], src.Pixels[o + 1], src.Pixels[o + 2]);
                if (t <= 0.1f) { dark += c; darkCount++; }
                if (t >= 0.9f) { light += c; lightCount++; }
            }
        int w = Pattern.Width, h = Pattern.Height;
        byte[] pixels = Pattern.Pixels;
        // Rows are independent: made on every core, as the first scene's ground waits on them.
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                // Source texel coordinates of this pattern texel; the layer repeats, so neighbours wrap.
                float fx = x / (float)Scale, fy = y / (float)Scale;
                int x0 = (int)fx, y0 = (int)fy;
                float ax = fx - x0, ay = fy - y0;
                int x1 = (x0 + 1) % sw, y1 = (y0 + 1) % sh;
                float l = (lum[y0 * sw + x0] * (1 - ax) + lum[y0 * sw + x1] * ax) * (1 - ay)
                    + (lum[y1 * sw + x0] * (1 - ax) + lum[y1 * sw + x1] * ax) * ay;
                pixels[(y * w + x) * 4 + channel] = (byte)((l - lo) / span * 255f + 0.5f);
            }
        });
        var tint = new Vector3(layer.Tint.R, layer.Tint.G, layer.Tint.B) / 255f;
        Dark[channel] = dark / MathF.Max(darkCount, 1) / 255f * tint;
        Light[channel] = light / MathF.Max(lightCount, 1) / 255f * tint;
        // A flat texture has one colour: keep it whole rather than halve it.
        if (hi - lo < 1e-3f) Light[channel] = Dark[channel];
    }

    // Tileable grain: value noise on a lattice that wraps at the pattern's edge, two octaves, in alpha.
    private void BakeGrain()
    {
        int w = Pattern.Width, h = Pattern.Height, cells = GrainCells * GrainRepeats;
        byte[] pixels = Pattern.Pixels;
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float u = x * cells / (float)w, v = y * cells / (float)h;
                float n = 0.65f * Wrapped(u, v, cells, 1) + 0.35f * Wrapped(u * 2f, v * 2f, cells * 2, 2);
                pixels[(y * w + x) * 4 + 3] = (byte)Math.Clamp(n * 255f, 0f, 255f);
            }
        });
    }

    private static float Wrapped(float x, float y, int period, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float At(int i, int j) => ValueNoise.Sample(((i % period) + period) % period, ((j % period) + period) % period, seed);
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = At(xi, yi), b = At(xi + 1, yi), c = At(xi, yi + 1), d = At(xi + 1, yi + 1);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }
}
