/*
 * Turns a creative's list of shapes into the bytes of a PNG file without a window or graphics
 * device. Png runs the two halves in order: Rasterise paints the shapes into a double-size sample
 * grid and averages it down to RGBA bytes, then Encode compresses those rows and wraps them in
 * checksummed chunks. Shape coordinates are fractions of the picture, with v running downwards, so
 * one creative can be drawn at different sizes and stretches with the aspect ratio. Bounds and
 * Covers read the fields A to F differently for each kind and must agree on their meaning.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Ridgehaul.Engine.Ads;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// PNG pictures of the house creatives, rasterised on the CPU (2×2 samples a pixel) from their shapes, for the
/// gallery's cross-promotion feed.
/// </summary>
public static class GalleryAdPictures
{
    public static byte[] Png(HouseAdCreative creative, int width, int height)
    {
        byte[] rgba = Rasterise(creative.Picture, width, height);
        return Encode(rgba, width, height);
    }

    // Each shape paints only the samples inside its bounds, later shapes over earlier ones; then 2×2 samples average to a pixel.
    private static byte[] Rasterise(IReadOnlyList<AdShape> shapes, int width, int height)
    {
        int sw = width * 2, sh = height * 2;
        var samples = new uint[sw * sh];
        // Samples that no shape covers keep this background colour.
        Array.Fill(samples, 0x202830u);
        for (int i = 0; i < shapes.Count; i++)
        {
            AdShape shape = shapes[i];
            (float minU, float minV, float maxU, float maxV) = Bounds(shape);
            // Rounding outwards makes the range slightly too large, which is harmless because
            // Covers decides each sample. Clamping keeps the indices in the grid, and a shape
            // wholly outside gives x0 > x1 or y0 > y1, so nothing is painted.
            int x0 = Math.Max(0, (int)MathF.Floor(minU * sw)), x1 = Math.Min(sw - 1, (int)MathF.Ceiling(maxU * sw));
            int y0 = Math.Max(0, (int)MathF.Floor(minV * sh)), y1 = Math.Min(sh - 1, (int)MathF.Ceiling(maxV * sh));
            for (int y = y0; y <= y1; y++)
            {
                // Tests the sample's centre: with sh = 400, row 0 is tested at v = 0.00125.
                float v = (y + 0.5f) / sh;
                for (int x = x0; x <= x1; x++)
                    if (Covers(shape, (x + 0.5f) / sw, v)) samples[y * sw + x] = shape.Rgb;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Top-left sample of the pixel's 2×2 block. With sw = 8, pixel (1, 1) starts at 18
                // and averages samples 18, 19, 26 and 27.
                int s0 = 2 * y * sw + 2 * x;
                uint a = samples[s0], b = samples[s0 + 1], c = samples[s0 + sw], d = samples[s0 + sw + 1];
                int o = (y * width + x) * 4;
                rgba[o] = Average(a, b, c, d, 16);
                rgba[o + 1] = Average(a, b, c, d, 8);
                rgba[o + 2] = Average(a, b, c, d, 0);
                rgba[o + 3] = 255;
            }
        }
        return rgba;
    }

    /// <summary>
    /// Averages one colour channel, picked by shift from 0xRRGGBB. Adding 2 rounds to nearest: 255,
    /// 255, 0, 0 gives 512 / 4 = 128. The largest sum, 1022, still gives 255, so the cast cannot
    /// overflow.
    /// </summary>
    private static byte Average(uint a, uint b, uint c, uint d, int shift) =>
        (byte)((((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF) + 2) / 4);

    /// <summary>
    /// A triangle holds three corners (A, B), (C, D), (E, F); other kinds hold a top-left corner
    /// (A, B) with width C and height D.
    /// </summary>
    private static (float MinU, float MinV, float MaxU, float MaxV) Bounds(in AdShape s) => s.Kind == AdShapeKind.Triangle
        ? (MathF.Min(s.A, MathF.Min(s.C, s.E)), MathF.Min(s.B, MathF.Min(s.D, s.F)), MathF.Max(s.A, MathF.Max(s.C, s.E)), MathF.Max(s.B, MathF.Max(s.D, s.F)))
        : (s.A, s.B, s.A + s.C, s.B + s.D);

    private static bool Covers(in AdShape s, float u, float v)
    {
        switch (s.Kind)
        {
            case AdShapeKind.Rectangle:
                // The right and bottom edges are excluded, so two rectangles that share an edge do
                // not both claim a sample on it.
                return u >= s.A && u < s.A + s.C && v >= s.B && v < s.B + s.D;
            case AdShapeKind.Ellipse:
            {
                float rx = s.C * 0.5f, ry = s.D * 0.5f;
                // A flat ellipse covers nothing, and leaving here avoids dividing by zero below.
                if (rx <= 0f || ry <= 0f) return false;
                float dx = (u - s.A - rx) / rx, dy = (v - s.B - ry) / ry;
                return dx * dx + dy * dy <= 1f;
            }
            case AdShapeKind.Triangle:
            {
                float d1 = Side(u, v, s.A, s.B, s.C, s.D), d2 = Side(u, v, s.C, s.D, s.E, s.F), d3 = Side(u, v, s.E, s.F, s.A, s.B);
                // A point is outside only if it lies on different sides of two edges. Corners may
                // therefore run either way round, and a point on an edge (a zero) counts as
                // covered.
                bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
                return !(negative && positive);
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Cross product whose sign tells on which side of the line through a and b the point lies;
    /// zero means on the line.
    /// </summary>
    private static float Side(float px, float py, float ax, float ay, float bx, float by) => (px - bx) * (ay - by) - (ax - bx) * (py - by);

    /// <summary>An 8-bit RGBA PNG: signature, header, one deflated data chunk, end.</summary>
    private static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var scanlines = new MemoryStream();
        // The inner block must end before the bytes are read for IDAT, because disposing the
        // deflater writes the end of the zlib stream; leaveOpen keeps the memory stream usable
        // afterwards.
        using (var deflate = new ZLibStream(scanlines, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                deflate.WriteByte(0);  // no filter
                deflate.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write(stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, then colour type 6, which is RGBA. The last three bytes stay zero:
        // deflate, standard filtering, no interlace.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", scanlines.ToArray());
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, which is why
    /// those two are joined first. The type must be four ASCII letters. An empty IEND thus has
    /// length 0 and a checksum over four bytes.
    /// </summary>
    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var chunk = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, chunk);
        data.CopyTo(chunk, 4);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(chunk);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(chunk));
        png.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = uint.MaxValue;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // The negated low bit is a mask, all ones for 1 and zero for 0, so the polynomial is
            // applied only when a set bit is shifted out.
            for (int bit = 0; bit < 8; bit++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
