using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>A texture's GL copy, made by the raylib renderer on first use.</summary>
internal sealed unsafe class GpuTexture : IGpuResource
{
    private readonly RaylibRenderer owner;
    private readonly Texture source;
    public Texture Source => source;
    public Texture2D Native;
    public int Version;
    public long LastUsed;
    public bool Released;
    private TextureFilter filter;

    public GpuTexture(RaylibRenderer owner, Texture source)
    {
        this.owner = owner;
        this.source = source;
        Upload();
    }

    private void Upload()
    {
        Texture t = source;
        Native = Load(t);
        filter = Own;
        Raylib.SetTextureFilter(Native, filter);
        Raylib.SetTextureWrap(Native, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Version = t.Version;
    }

    /// <summary>Uploads the pixels, with the CPU-built mip levels when the texture asks for mipmaps.</summary>
    internal static Texture2D Load(Texture t) => Load(t, t.Mipmaps);

    internal static Texture2D Load(Texture t, bool mipmaps)
    {
        int levels = 1;
        byte[] data = mipmaps ? t.MipLevels(out levels) : t.Pixels;
        uint id;
        fixed (byte* p = data) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        return new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private TextureFilter Own => source.Mipmaps && source.Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    /// <summary>Reads the texture by its nearest texel of the nearest level (one read a pixel), or by its own filter again.</summary>
    public void ReadNearest(bool nearest)
    {
        TextureFilter want = nearest ? TextureFilter.Point : Own;
        if (want == filter) return;
        filter = want;
        Raylib.SetTextureFilter(Native, filter);
    }

    public void Refresh()
    {
        if (Version == source.Version) return;
        Raylib.UnloadTexture(Native);
        Upload();
    }

    public void Release()
    {
        if (Released) return;
        Released = true;
        Raylib.UnloadTexture(Native);
        if (source.Gpu == this) source.Gpu = null;
        owner.Forget(this);
    }
}
