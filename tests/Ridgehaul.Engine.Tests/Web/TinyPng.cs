using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ridgehaul.Engine.Tests.Web;

/// <summary>Writes real RGBA PNGs, for decoding tests and for serving images to the web client.</summary>
internal static class TinyPng
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b) =>
        Encode(width, height, (_, _) => (r, g, b, 255));

    /// <summary>An RGBA PNG with each pixel from a function of its column and row.</summary>
    public static byte[] Encode(int width, int height, Func<int, int, (int R, int G, int B, int A)> pixel, bool bareDeflate = false)
    {
        using var raw = new MemoryStream();
        using (Stream z = bareDeflate ? new DeflateStream(raw, CompressionLevel.Fastest, leaveOpen: true) : new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    var (pr, pg, pb, pa) = pixel(x, y);
                    (row[1 + x * 4], row[2 + x * 4], row[3 + x * 4], row[4 + x * 4]) = ((byte)pr, (byte)pg, (byte)pb, (byte)pa);
                }
                z.Write(row);
            }
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The phone variant some decoders still take: a "CgBI" chunk ahead of the header (its data, here, looking like a
    /// small size to a careless reader) and bare deflate data.
    /// </summary>
    public static byte[] PhoneVariant(int width, int height) =>
        WithChunkFirst(Encode(width, height, (x, y) => (x, y, 7, 255), bareDeflate: true), "CgBI", new byte[] { 0, 0, 0, 16, 0, 0, 0, 8 });

    /// <summary>The same PNG with one more chunk between the signature and the header chunk.</summary>
    public static byte[] WithChunkFirst(byte[] png, string type, byte[] data)
    {
        var s = new MemoryStream();
        s.Write(png, 0, 8);
        Chunk(s, type, data);
        s.Write(png, 8, png.Length - 8);
        return s.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        byte[] typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
