using System.Buffers.Binary;
using System.IO.Compression;

namespace Ridgehaul.Engine.Web;

/// <summary>
/// Undoes a response's content encoding (gzip, deflate, brotli) on the worker, with the decoded size capped.
/// A gzip body must end with its own checksum and length: the runtime's decoder stops quietly at a cut, which
/// would hand a truncated text over as if it were whole.
/// </summary>
public static class ContentDecoding
{
    /// <summary>The codings the client asks for.</summary>
    public static readonly string[] Accepted = { "gzip", "deflate", "br" };

    /// <summary>The decoded body, or null when it would pass <paramref name="maxBytes"/>; throws <see cref="InvalidDataException"/> for a corrupt one.</summary>
    public static byte[]? Decode(byte[] body, string coding, long maxBytes, CancellationToken cancel)
    {
        using var packed = new MemoryStream(body, writable: false);
        using Stream decoder = coding.ToLowerInvariant() switch
        {
            "gzip" or "x-gzip" => new GZipStream(packed, CompressionMode.Decompress),
            "deflate" => new ZLibStream(packed, CompressionMode.Decompress),
            "br" => new BrotliStream(packed, CompressionMode.Decompress),
            _ => throw new InvalidDataException($"unsupported content encoding '{coding}'"),
        };
        using var plain = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = decoder.Read(chunk)) > 0)
        {
            cancel.ThrowIfCancellationRequested();
            if (plain.Length + read > maxBytes) return null;
            plain.Write(chunk, 0, read);
        }
        byte[] result = plain.ToArray();
        if (coding is "gzip" or "x-gzip") CheckGzipTrailer(body, result);
        return result;
    }

    private static void CheckGzipTrailer(byte[] body, byte[] plain)
    {
        if (body.Length < 18) throw new InvalidDataException("gzip body cut short");
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(body.Length - 8));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(body.Length - 4));
        if (size != (uint)plain.Length || crc != Crc32(plain))
            throw new InvalidDataException("gzip body cut short or damaged (its checksum does not match)");
    }

    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}
