/*
 * Decodes a PNG file into one flat RGBA byte array and answers questions about its colours. Load
 * walks the chunks, joins and inflates the pixel data, and hands it to Unfilter, which undoes the
 * row filters and widens each pixel to four bytes. The query methods only read that array, which
 * does not change after construction.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ridgehaul.Game.Tests.Support;

/// <summary>Reads an 8-bit RGB or RGBA PNG into pixels, so window tests can judge a screenshot without raylib.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>
    /// Rows lie one after another from the top, four bytes a pixel; alpha is left out of the
    /// result. The caller must keep x below Width, as x = Width would land on the first pixel of
    /// the next row.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        // The IDAT chunks are slices of a single zlib stream, so they are joined here before
        // inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                // Samples per pixel by colour type: RGB, RGBA or grey. Palette images and grey
                // with alpha are rejected.
                channels = data[9] switch { 2 => 3, 6 => 4, 0 => 1, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Besides its data a chunk has 12 bytes: length, type and checksum. The 13-byte IHDR
            // at 8 therefore moves pos to 33.
            pos += 12 + length;
        }
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each row in raw is one filter byte followed by stride sample bytes. With width 2 and 3
    /// channels the stride is 6, so row 1 starts at byte 7.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // The zeros serve as the row above the first one. The two buffers swap after each row, and
        // the copy then overwrites the older one in full.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left neighbours, taken from bytes already restored, one
                // whole pixel back; outside the image they count as 0.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 250 + 10 gives 4.
                current[i] = (byte)(current[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                if (channels == 1)
                {
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = current[x];
                }
                else
                {
                    rgba[o] = current[x * channels];
                    rgba[o + 1] = current[x * channels + 1];
                    rgba[o + 2] = current[x * channels + 2];
                }
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b; another tie order
    /// would decode wrong bytes. For a = 10, b = 20, c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of distinct colours after quantising each channel to 5 bits: an empty frame has one.</summary>
    public int DistinctColours()
    {
        // Each colour packs into a 15-bit key, so 8 and 15 in a channel count as the same shade,
        // while 7 and 8 differ.
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
            seen.Add((rgba[i] >> 3) << 10 | (rgba[i + 1] >> 3) << 5 | rgba[i + 2] >> 3);
        return seen.Count;
    }

    /// <summary>Mean colour of a rectangle.</summary>
    public (double R, double G, double B) Mean(int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = Pixel(x, y);
                r += p.R; g += p.G; b += p.B;
            }
        // An empty rectangle has n = 0 and gives NaN for each channel.
        int n = w * h;
        return (r / n, g / n, b / n);
    }
}
