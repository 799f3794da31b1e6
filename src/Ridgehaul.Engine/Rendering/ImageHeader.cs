using System.Buffers.Binary;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Reads the format and size of a PNG or JPEG from its header, so an oversized image is refused before the
/// decoder allocates for it. Strict on purpose: anything the decoder might read differently (a chunk before
/// PNG's header, junk between JPEG segments, a frame kind it does not take) is refused rather than guessed at,
/// so the size read here is the size the decoder produces.
/// </summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>".png" or ".jpg" with the size, or null with why not.</summary>
    public static string? Sniff(ReadOnlySpan<byte> b, out int width, out int height, out string? problem)
    {
        width = height = 0;
        problem = null;
        if (b.StartsWith(PngSignature)) return Png(b, out width, out height, out problem);
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return Jpeg(b, out width, out height, out problem);
        problem = "not a PNG or JPEG";
        return null;
    }

    private static string? Png(ReadOnlySpan<byte> b, out int width, out int height, out string? problem)
    {
        width = height = 0;
        // The header chunk must come first, and be whole.
        if (b.Length < 33 || BinaryPrimitives.ReadUInt32BigEndian(b[8..]) != 13 || !b[12..16].SequenceEqual("IHDR"u8))
        {
            problem = "a PNG whose first chunk is not its header";
            return null;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            problem = $"a PNG with an impossible size {w}×{h}";
            return null;
        }
        width = (int)w;
        height = (int)h;
        problem = null;
        return ".png";
    }

    private static string? Jpeg(ReadOnlySpan<byte> b, out int width, out int height, out string? problem)
    {
        width = height = 0;
        int i = 2;
        while (true)
        {
            if (i + 4 > b.Length || b[i] != 0xFF)
            {
                problem = "a JPEG with no frame header where one was due";
                return null;
            }
            while (i + 1 < b.Length && b[i + 1] == 0xFF) i++;  // fill bytes before a marker
            if (i + 4 > b.Length) break;
            byte marker = b[i + 1];
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
            if (marker is 0xC0 or 0xC1 or 0xC2)  // baseline, extended, progressive
            {
                if (length < 8 || i + 2 + length > b.Length) break;
                height = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]);
                if (width == 0 || height == 0)
                {
                    problem = $"a JPEG with an impossible size {width}×{height}";
                    return null;
                }
                problem = null;
                return ".jpg";
            }
            bool skippable = marker is (>= 0xE0 and <= 0xEF) or 0xFE or 0xDB or 0xC4 or 0xDD;  // APPn, comment, tables, restart interval
            if (!skippable)
            {
                problem = $"a JPEG with segment 0x{marker:X2} before its frame header";
                return null;
            }
            if (length < 2) break;
            i += 2 + length;
        }
        problem = "a JPEG cut short before its frame header";
        return null;
    }
}
