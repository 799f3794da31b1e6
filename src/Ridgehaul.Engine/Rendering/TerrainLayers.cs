using System.Numerics;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// The three ground textures a terrain blends: <see cref="Base"/> on flat ground, <see cref="Mid"/> on
/// gentle slopes and in patches, <see cref="Steep"/> on steep slopes. For drawing they are baked once into
/// <see cref="Pattern"/>: each layer's light-to-dark pattern in one channel, with each layer's dark and light
/// colour kept apart, so the ground shader reads one texture for all three layers and one for close-up detail.
/// </summary>
public sealed class TerrainLayers
{
    private const int DetailSize = 128;

    public TerrainLayers(TerrainLayer baseLayer, TerrainLayer mid, TerrainLayer steep)
    {
        Base = baseLayer;
        Mid = mid;
        Steep = steep;
        int size = baseLayer.Texture.Width;
        Pattern = new Texture(size, baseLayer.Texture.Height) { Name = "ground-pattern" };
        Dark = new Vector3[3];
        Light = new Vector3[3];
        TerrainLayer[] all = { baseLayer, mid, steep };
        for (int c = 0; c < 3; c++) Bake(all[c], c);
        for (int i = 3; i < Pattern.Pixels.Length; i += 4) Pattern.Pixels[i] = 255;
        Detail = BakeDetail();
        Pattern.PrepareMipmaps();
        Detail.PrepareMipmaps();
    }

    public TerrainLayer Base { get; }
    public TerrainLayer Mid { get; }
    public TerrainLayer Steep { get; }

    /// <summary>Red, green, blue: how light the base, mid and steep layer is at each texel, 0 dark .. 255 light.</summary>
    public Texture Pattern { get; }
    /// <summary>Fine grey grain laid over near ground so it stays sharp under the camera.</summary>
    public Texture Detail { get; }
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
    private void Bake(TerrainLayer layer, int channel)
    {
        Texture src = layer.Texture;
        int w = Pattern.Width, h = Pattern.Height;
        var lum = new float[w * h];
        float lo = float.MaxValue, hi = float.MinValue;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = ((y * src.Height / h) * src.Width + x * src.Width / w) * 4;
                float l = 0.299f * src.Pixels[o] + 0.587f * src.Pixels[o + 1] + 0.114f * src.Pixels[o + 2];
                lum[y * w + x] = l;
                lo = MathF.Min(lo, l);
                hi = MathF.Max(hi, l);
            }
        float span = MathF.Max(hi - lo, 1e-3f);
        Vector3 dark = Vector3.Zero, light = Vector3.Zero;
        int darkCount = 0, lightCount = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float t = (lum[y * w + x] - lo) / span;
                Pattern.Pixels[(y * w + x) * 4 + channel] = (byte)(t * 255f + 0.5f);
                int o = ((y * src.Height / h) * src.Width + x * src.Width / w) * 4;
                var c = new Vector3(src.Pixels[o], src.Pixels[o + 1], src.Pixels[o + 2]);
                if (t <= 0.1f) { dark += c; darkCount++; }
                if (t >= 0.9f) { light += c; lightCount++; }
            }
        var tint = new Vector3(layer.Tint.R, layer.Tint.G, layer.Tint.B) / 255f;
        Dark[channel] = dark / MathF.Max(darkCount, 1) / 255f * tint;
        Light[channel] = light / MathF.Max(lightCount, 1) / 255f * tint;
        // A flat texture has one colour: keep it whole rather than halve it.
        if (hi - lo < 1e-3f) Light[channel] = Dark[channel];
    }

    // Tileable grain: value noise on a lattice that wraps at the texture's edge, two octaves.
    private static Texture BakeDetail()
    {
        var tex = new Texture(DetailSize, DetailSize) { Name = "ground-detail", Trilinear = false };
        const int cells = 32;
        for (int y = 0; y < DetailSize; y++)
            for (int x = 0; x < DetailSize; x++)
            {
                float u = x * cells / (float)DetailSize, v = y * cells / (float)DetailSize;
                float n = 0.65f * Wrapped(u, v, cells, 1) + 0.35f * Wrapped(u * 2f, v * 2f, cells * 2, 2);
                byte g = (byte)Math.Clamp(n * 255f, 0f, 255f);
                tex.SetPixel(x, y, new Raylib_cs.Color(g, g, g, (byte)255));
            }
        return tex;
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
