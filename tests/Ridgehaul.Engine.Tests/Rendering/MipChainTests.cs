/*
 * Checks the mip chain: how many levels a size gives, how they are packed one after another into a
 * single byte array, how texels are averaged, and when a texture reuses the array it built before.
 */
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 256, 9)]
    [InlineData(8, 2, 4)]
    [InlineData(3, 5, 3)]
    public void RunsDownToOneByOneInOneBlock(int w, int h, int levels)
    {
        // Each side halves, rounding down but not below 1, until both are 1: 8×2 goes to 4×1, 2×1
        // and 1×1, four levels, and 3×5 goes to 1×2 and 1×1, three.
        Assert.Equal(levels, MipChain.Levels(w, h));
        byte[] chain = MipChain.Build(w, h, new byte[w * h * 4]);
        int bytes = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void EachLevelAveragesTheTexelsAboveIt()
    {
        // 4×2: left half black, right half white; alpha 255 throughout.
        var t = new Texture(4, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, x < 2 ? new Raylib_cs.Color(0, 0, 0, 255) : new Raylib_cs.Color(200, 100, 40, 255));
        byte[] chain = t.MipLevels(out int levels);
        Assert.Equal(3, levels);
        // At four bytes a texel the 4×2 level fills bytes 0 to 31, 2×1 the next eight and 1×1 the
        // last four.
        Assert.Equal(t.Pixels, chain[..32]);
        Assert.Equal(new byte[] { 0, 0, 0, 255, 200, 100, 40, 255 }, chain[32..40]);  // 2×1
        Assert.Equal(new byte[] { 100, 50, 20, 255 }, chain[40..44]);                    // 1×1
    }

    [Fact]
    public void IsBuiltAgainOnlyAfterThePixelsChange()
    {
        var t = new Texture(2, 2);
        byte[] first = t.MipLevels(out _);
        Assert.Same(first, t.MipLevels(out _));
        t.SetPixel(0, 0, new Raylib_cs.Color(255, 255, 255, 255));
        t.MarkChanged();
        byte[] second = t.MipLevels(out _);
        Assert.NotSame(first, second);
        // The 2×2 level takes 16 bytes, so this is the red of the 1×1 level: 255 / 4 = 63.75,
        // rounded to 64.
        Assert.Equal(64, second[16]);  // the 1×1 level now sees the white texel
    }
}
