using Raylib_cs;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.UI;

/// <summary>GL copies of the textures interface images show, uploaded on first draw and again after a change.</summary>
internal sealed class UITextureCache
{
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private long frame;

    /// <summary>Changes whenever a GL copy is made or freed (a freed texture's name can come back for another).</summary>
    public int Generation { get; private set; }

    public Texture2D Get(Texture t)
    {
        if (entries.TryGetValue(t, out Entry e) && e.Version == t.Version)
        {
            e.LastUsed = frame;
            entries[t] = e;
            return e.Native;
        }
        if (e.Native.Id != 0) Raylib.UnloadTexture(e.Native);
        Generation++;
        Texture2D native = GpuTexture.Load(t, mipmaps: true);
        Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        entries[t] = new Entry { Native = native, Version = t.Version, LastUsed = frame };
        return native;
    }

    /// <summary>Once a frame: frees copies of textures no image has drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (KeyValuePair<Texture, Entry> kv in entries)
            if (frame - kv.Value.LastUsed > ForgetAfterFrames) stale.Add(kv.Key);
        foreach (Texture t in stale)
        {
            Raylib.UnloadTexture(entries[t].Native);
            entries.Remove(t);
            Generation++;
        }
    }

    private struct Entry
    {
        public Texture2D Native;
        public int Version;
        public long LastUsed;
    }
}
