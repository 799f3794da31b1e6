using System.Buffers.Binary;
using System.IO.Compression;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void DecodesAPngToRgbaPixels()
    {
        byte[] png = Png(3, 2, (x, y) => x == 2 && y == 1 ? (10, 20, 30, 40) : (255, 0, 0, 255));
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
        byte[] huge = Png(1, 1, (_, _) => (0, 0, 0, 255));
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 30000);  // claims 30000 px wide; never decoded
        Assert.Null(Texture.Decode(huge));
        Assert.Null(Texture.Decode(Png(64, 8, (_, _) => (1, 2, 3, 255)), maxDimension: 32));
        Assert.Null(Texture.Decode(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Null(Texture.Decode(Array.Empty<byte>()));
        byte[] cut = Png(8, 8, (_, _) => (1, 2, 3, 255))[..40];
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
        Assert.True(edge < inner * 2.5 + 64, $"seam {edge} vs inner {inner}");
    }

    private static byte[] Png(int w, int h, Func<int, int, (int R, int G, int B, int A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write(new[] { (byte)r, (byte)g, (byte)b, (byte)a });
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
