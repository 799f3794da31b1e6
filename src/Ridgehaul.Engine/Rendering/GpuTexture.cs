using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>A texture's GL copy, made by the raylib renderer on first use.</summary>
internal sealed unsafe class GpuTexture : IGpuResource
{
    private readonly RaylibRenderer owner;
    private readonly Texture source;
    public Texture2D Native;
    public int Version;
    public long LastUsed;
    public bool Released;

    public GpuTexture(RaylibRenderer owner, Texture source)
    {
        this.owner = owner;
        this.source = source;
        Upload();
    }

    private void Upload()
    {
        Texture t = source;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Native = Raylib.LoadTextureFromImage(img);
        }
        if (t.Mipmaps) Raylib.GenTextureMipmaps(ref Native);
        Raylib.SetTextureFilter(Native, t.Mipmaps && t.Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Native, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Version = t.Version;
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
