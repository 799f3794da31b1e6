/*
 * Builds square textures on the CPU, pixel by pixel: seven ground materials, a checkerboard and
 * two white sprite shapes that carry their form in alpha. Each ground method only passes its
 * colour pair, contrast and feature switches to Ground. Ground fills one table of random values
 * from the seed, then turns each pixel's layered noise from Fbm into a blend position between the
 * dark and light colour. The streak, crack and pebble layers sample that same table through Noise,
 * which wraps at whole periods so that opposite edges meet.
 */
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>Ground and test textures made in code from tileable noise; the same seed gives the same pixels.</summary>
public static class TextureGen
{
    public static Texture Grass(int size = 256, int seed = 1) => Ground(size, seed, new Color(72, 112, 44, 255), new Color(112, 148, 62, 255), 0.55f, blades: true, "grass");
    public static Texture Dirt(int size = 256, int seed = 2) => Ground(size, seed, new Color(104, 80, 56, 255), new Color(146, 118, 84, 255), 0.7f, blades: false, "dirt");
    public static Texture Rock(int size = 256, int seed = 3) => Ground(size, seed, new Color(96, 94, 90, 255), new Color(150, 146, 138, 255), 0.9f, blades: false, "rock", cracks: true);
    public static Texture Snow(int size = 256, int seed = 4) => Ground(size, seed, new Color(196, 206, 222, 255), new Color(244, 247, 252, 255), 0.45f, blades: false, "snow");
    public static Texture Ice(int size = 256, int seed = 5) => Ground(size, seed, new Color(150, 186, 210, 255), new Color(206, 228, 242, 255), 0.5f, blades: false, "ice", cracks: true);
    public static Texture Gravel(int size = 256, int seed = 6) => Ground(size, seed, new Color(110, 104, 96, 255), new Color(170, 162, 150, 255), 1.0f, blades: false, "gravel", pebbles: true);
    public static Texture Asphalt(int size = 256, int seed = 7) => Ground(size, seed, new Color(52, 52, 56, 255), new Color(84, 84, 88, 255), 0.6f, blades: false, "asphalt", pebbles: true);

    /// <summary>Two-colour checkerboard of <paramref name="cells"/>×<paramref name="cells"/> squares.</summary>
    public static Texture Checker(int size = 64, int cells = 8, Color? a = null, Color? b = null)
    {
        var tex = new Texture(size, size) { Name = "checker", Mipmaps = false };
        Color ca = a ?? new Color(230, 230, 230, 255), cb = b ?? new Color(60, 60, 60, 255);
        // Integer division: a size that is no multiple of cells leaves a partial square at the far
        // edges (60 / 8 gives 7-pixel squares and a ninth of 4). The floor of 1 keeps the
        // divisions below from dividing by zero when cells exceeds size.
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? ca : cb);
        return tex;
    }

    /// <summary>A white square with a one-pixel soft rim: paper confetti and other hard-edged sprites.</summary>
    public static Texture Square(int size = 16)
    {
        var tex = new Texture(size, size) { Name = "square", Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool rim = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                tex.SetPixel(x, y, new Color((byte)255, (byte)255, (byte)255, (byte)(rim ? 96 : 255)));
            }
        return tex;
    }

    /// <summary>A white disc with a soft edge in its alpha: particles and blob shadows.</summary>
    public static Texture SoftDisc(int size = 64)
    {
        var tex = new Texture(size, size) { Name = "disc", Repeat = false };
        // The centre lies between pixels when size is even: 31.5 for 64, so the edge pixels fall
        // at exactly -1 and 1.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Distances past 1, as in the corners, clamp to fully transparent.
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep flattens the fade at both ends, so neither the middle nor the rim
                // shows a ring; half way out alpha is still 127.
                a = a * a * (3f - 2f * a);
                tex.SetPixel(x, y, new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        return tex;
    }

    private static Texture Ground(int size, int seed, Color dark, Color light, float contrast, bool blades, string name,
        bool cracks = false, bool pebbles = false)
    {
        var tex = new Texture(size, size) { Name = name };
        var rng = new Random(seed);
        int period = 8;
        float[] lattice = Lattice(rng, 64);
        // Rows are independent (the lattice is made first), so they are made on every core: the first scene's
        // ground waits on these.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float n = Fbm(lattice, u, v, period, 5);
                // Stretches the noise about its midpoint: at contrast 1, 0.6 becomes 0.7. The
                // result may leave 0..1 until the clamp below.
                float t = 0.5f + (n - 0.5f) * (1f + contrast);
                if (blades)
                {
                    // Fine streaks stretched along v read as blades from above.
                    float s = Noise(lattice, u * 64f, v * 16f, 64, 16);
                    t = t * 0.7f + s * 0.45f;
                }
                if (cracks)
                {
                    float r = Noise(lattice, u * 16f, v * 16f, 16, 16, 7, 3);
                    // Peaks at 1 where the noise crosses 0.5, so the cracks follow that contour as
                    // thin lines. Only r within 0.04 of 0.5 passes the threshold, and the
                    // darkening reaches 0.4 at the centre.
                    float edge = 1f - MathF.Abs(r - 0.5f) * 2f;
                    if (edge > 0.92f) t -= (edge - 0.92f) * 5f;
                }
                if (pebbles)
                {
                    // The shift reads another part of the table, so pebbles don't line up with the
                    // base noise.
                    float p = Noise(lattice, u * 48f, v * 48f, 48, 48, 11, 5);
                    if (p > 0.68f) t += (p - 0.68f) * 1.6f;
                }
                // Lerp casts to byte, so t must be back in 0..1 here.
                t = Math.Clamp(t, 0f, 1f);
                tex.SetPixel(x, y, Lerp(dark, light, t));
            }
        });
        return tex;
    }

    private static float[] Lattice(Random rng, int n)
    {
        var l = new float[n * n];
        for (int i = 0; i < l.Length; i++) l[i] = (float)rng.NextDouble();
        return l;
    }

    private static float Fbm(float[] lattice, float u, float v, int period, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(lattice, u * period, v * period, period, period) * amp;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        // Dividing by the summed weights (0.96875 for five octaves) keeps the result in the
        // lattice's 0..1 range.
        return sum / norm;
    }

    // Value noise that wraps every `period` lattice cells, so the texture tiles without seams.
    private static float Noise(float[] lattice, float x, float y, int periodX, int periodY, int shiftX = 0, int shiftY = 0)
    {
        int side = (int)MathF.Sqrt(lattice.Length);
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int ix, int iy)
        {
            // Wraps negatives too, and sends cell 8 of period 8 back to 0, which closes the seam.
            // The shift comes after the wrap so that it can't break the tiling.
            ix = ((ix % periodX) + periodX) % periodX + shiftX;
            iy = ((iy % periodY) + periodY) % periodY + shiftY;
            // The XOR value is below side, so with a side of 64 it only shuffles columns within a
            // row and the index stays in range. Another side must also be a power of two.
            return lattice[((iy % side) * side + (ix % side)) ^ ((iy * 7) % side)];
        }
        float a = At(xi, yi), b = At(xi + 1, yi), c = At(xi, yi + 1), d = At(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);
}
