using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>RGBA8 pixels on the CPU, row by row from the top. The raylib renderer uploads them on first use (repeating, mipmapped).</summary>
public sealed class Texture : IDisposable
{
    /// <summary>Largest width or height a decoded image may have.</summary>
    public const int DefaultMaxDimension = 4096;

    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixels must hold width × height RGBA values");
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Tiles when sampled past 0..1 (terrain, ground); clamp suits UI images.</summary>
    public bool Repeat { get; set; } = true;
    public bool Mipmaps { get; set; } = true;
    /// <summary>With mipmaps: blend between mip levels (smooth at a distance) or take the nearest one (one read less, for fine grain).</summary>
    public bool Trilinear { get; set; } = true;
    public string Name { get; set; } = "";

    internal IGpuResource? Gpu;
    private static int made;
    /// <summary>Tells textures apart in a stable order (the renderer sorts draws by it).</summary>
    internal readonly int Id = Interlocked.Increment(ref made);
    internal int Version;
    private byte[]? mipChain;
    private int mipChainVersion = -1;

    /// <summary>
    /// Builds the mip levels now (any thread) rather than at the first upload, so a scene built ahead of its first
    /// frame leaves the drawing thread only the copy to the GPU.
    /// </summary>
    public void PrepareMipmaps()
    {
        if (Mipmaps) MipLevels(out _);
    }

    /// <summary>The pixels and every smaller level, built once per change of the pixels.</summary>
    internal byte[] MipLevels(out int levels)
    {
        levels = MipChain.Levels(Width, Height);
        byte[]? chain = mipChain;
        if (chain != null && Volatile.Read(ref mipChainVersion) == Version) return chain;
        int version = Version;
        chain = MipChain.Build(Width, Height, Pixels);
        mipChain = chain;
        Volatile.Write(ref mipChainVersion, version);
        return chain;
    }

    public Color GetPixel(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return new Color(Pixels[o], Pixels[o + 1], Pixels[o + 2], Pixels[o + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int o = (y * Width + x) * 4;
        Pixels[o] = c.R;
        Pixels[o + 1] = c.G;
        Pixels[o + 2] = c.B;
        Pixels[o + 3] = c.A;
    }

    /// <summary>Call after editing the pixels so the renderer uploads them again.</summary>
    public void MarkChanged() => Version++;

    public void Dispose()
    {
        Gpu?.Release();
        Gpu = null;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes on the CPU (no window needed). Returns null, with a log line, for an unknown
    /// format, a corrupt image, or one wider or taller than <paramref name="maxDimension"/> (checked before decoding).
    /// </summary>
    public static Texture? Decode(byte[] bytes, int maxDimension = DefaultMaxDimension)
    {
        Texture? texture = Decode(bytes, maxDimension, out string? problem);
        if (texture == null) Core.Log.Write($"[render] image rejected: {problem}");
        return texture;
    }

    /// <summary>
    /// As <see cref="Decode(byte[], int)"/> but quiet, and safe on any thread: the reason for a refusal comes back
    /// in <paramref name="problem"/>. The size is read from the header first, and the decoder's result must match it.
    /// </summary>
    public static unsafe Texture? Decode(byte[] bytes, int maxDimension, out string? problem)
    {
        string? ext = ImageHeader.Sniff(bytes, out int w, out int h, out problem);
        if (ext == null) return null;
        if (w > maxDimension || h > maxDimension)
        {
            problem = $"{w}×{h} is over {maxDimension}×{maxDimension}";
            return null;
        }
        Image img = Raylib.LoadImageFromMemory(ext, bytes);
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0)
            {
                problem = "could not be decoded";
                return null;
            }
            if (img.Width != w || img.Height != h)
            {
                problem = $"decoded to {img.Width}×{img.Height}, not the {w}×{h} of its header";
                return null;
            }
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture(img.Width, img.Height) { Repeat = false };
            new ReadOnlySpan<byte>(img.Data, tex.Pixels.Length).CopyTo(tex.Pixels);
            problem = null;
            return tex;
        }
        finally
        {
            if (img.Data != null) Raylib.UnloadImage(img);
        }
    }
}
