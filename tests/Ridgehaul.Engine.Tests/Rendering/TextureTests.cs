/*
 * Checks that a decoded PNG keeps its size and pixels, that unusable input decodes to null, and
 * that generated grass follows its seed and tiles. TinyPng.Encode colours each pixel through a
 * function of x and y, so the expected colours are known beforehand. The tests share no state.
 */
using System.Buffers.Binary;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Web;

namespace Ridgehaul.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void DecodesAPngToRgbaPixels()
    {
        byte[] png = TinyPng.Encode(3, 2, (x, y) => x == 2 && y == 1 ? (10, 20, 30, 40) : (255, 0, 0, 255));
        Texture? t = Texture.Decode(png);
        Assert.NotNull(t);
        Assert.Equal(3, t!.Width);
        Assert.Equal(2, t.Height);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), t.GetPixel(0, 0));
        Assert.Equal(new Raylib_cs.Color(10, 20, 30, 40), t.GetPixel(2, 1));
    }

    [Fact]
    public void RefusesOversizedImagesFromTheirHeaderAndJunk()
    {
        byte[] huge = TinyPng.Encode(1, 1, (_, _) => (0, 0, 0, 255));
        // A PNG opens with 8 signature bytes, a 4-byte length and the 4-byte name IHDR, so the
        // big-endian width starts at byte 16.
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 30000);  // claims 30000 px wide; never decoded
        Assert.Null(Texture.Decode(huge));
        Assert.Null(Texture.Decode(TinyPng.Encode(64, 8, (_, _) => (1, 2, 3, 255)), maxDimension: 32));
        Assert.Null(Texture.Decode(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Null(Texture.Decode(Array.Empty<byte>()));
        // The signature and IHDR chunk take 33 bytes, so 40 keep a whole header but lose the pixel
        // data.
        byte[] cut = TinyPng.Encode(8, 8, (_, _) => (1, 2, 3, 255))[..40];
        Assert.Null(Texture.Decode(cut));
    }

    [Fact]
    public void GeneratedTexturesRepeatTheSameForTheSameSeedAndTileSeamlessly()
    {
        Texture a = TextureGen.Grass(64, seed: 9), b = TextureGen.Grass(64, seed: 9), c = TextureGen.Grass(64, seed: 10);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        // Opposite edges are neighbours when tiled: they should differ no more than neighbouring columns do.
        double edge = 0, inner = 0;
        for (int y = 0; y < 64; y++)
        {
            edge += Math.Abs(a.GetPixel(63, y).G - a.GetPixel(0, y).G);
            inner += Math.Abs(a.GetPixel(31, y).G - a.GetPixel(32, y).G);
        }
        // The extra 64 allows one green level per row, so a nearly flat inner pair does not fail
        // the test.
        Assert.True(edge < inner * 2.5 + 64, $"seam {edge} vs inner {inner}");
    }
}
