namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// A texture's pixels (RGBA8, or any whole bytes per texel) followed by every smaller level down to 1×1, each the 2×2 box average of the one
/// above, laid out as GL takes them in one upload. Built on the CPU, on any thread: the software GL's own mipmap
/// pass costs the first frame far more.
/// </summary>
internal static class MipChain
{
    /// <summary>Number of levels from <paramref name="width"/>×<paramref name="height"/> down to 1×1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static byte[] Build(int width, int height, ReadOnlySpan<byte> pixels, int bytesPerTexel = 4)
    {
        int n = bytesPerTexel, total = 0;
        for (int w = width, h = height, l = Levels(width, height); l > 0; l--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * n;
        var chain = new byte[total];
        pixels[..(width * height * n)].CopyTo(chain);
        int src = 0, sw = width, sh = height, dst = width * height * n;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * n, b = src + (y0 * sw + x1) * n;
                    int c = src + (y1 * sw + x0) * n, d = src + (y1 * sw + x1) * n;
                    int o = dst + (y * dw + x) * n;
                    for (int k = 0; k < n; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * n;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
