using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.UI;

/// <summary>
/// The interface fonts: a regular and a bold sans-serif TTF found through fontconfig, loaded on first use once a
/// window exists (raylib's built-in font when none is found). Without a window, text metrics are estimated.
/// Finding and rasterising them is CPU work that <see cref="Prefetch"/> starts on worker threads at start-up;
/// the first draw then only uploads the glyph atlases.
/// </summary>
public sealed unsafe class FontLibrary
{
    private const int GlyphPadding = 4;
    /// <summary>Pixel size the TTFs are rasterised at; text is drawn scaled from it.</summary>
    public const int RasterSize = 96;
    private const float AverageAdvance = 0.56f;
    private const float BoldAverageAdvance = 0.6f;

    private UIFont? regular;
    private UIFont? bold;
    private bool loaded;
    private Task<Raster?>? regularRaster, boldRaster;

    /// <summary>Patterns tried in order for each weight.</summary>
    public static readonly string[] RegularPatterns = { "DejaVu Sans", "Liberation Sans", "Noto Sans", "sans-serif" };
    public static readonly string[] BoldPatterns = { "DejaVu Sans:bold", "Liberation Sans:bold", "Noto Sans:bold", "sans-serif:bold" };

    public bool IsLoaded => loaded;

    /// <summary>Starts finding and rasterising both fonts on worker threads; needs no window. Called once, early.</summary>
    public void Prefetch()
    {
        if (loaded || regularRaster != null) return;
        int[] codepoints = Codepoints();
        regularRaster = Task.Run(() => Rasterise(RegularPatterns, codepoints));
        boldRaster = Task.Run(() => Rasterise(BoldPatterns, codepoints));
    }

    /// <summary>Loads both fonts if a window is open; safe to call every frame.</summary>
    public void EnsureLoaded()
    {
        if (loaded || !Raylib.IsWindowReady()) return;
        loaded = true;
        Prefetch();
        regular = Upload(regularRaster!.GetAwaiter().GetResult());
        bold = Upload(boldRaster!.GetAwaiter().GetResult());
        regularRaster = boldRaster = null;  // the atlases' CPU pixels (a few MB) are not read again
    }

    public UIFont Get(bool isBold)
    {
        EnsureLoaded();
        return (isBold ? bold : regular) ?? throw new InvalidOperationException("fonts need an open window");
    }

    /// <summary>Size of one line of text in pixels at <paramref name="size"/>; estimated when no font is loaded.</summary>
    public Vector2 Measure(string text, float size, bool isBold, float spacing)
    {
        if (loaded && (isBold ? bold : regular) is UIFont f) return f.Measure(text, size, spacing);
        return Estimate(text, size, isBold, spacing);
    }

    /// <summary>Headless text metrics: an average advance per character.</summary>
    public static Vector2 Estimate(string text, float size, bool isBold, float spacing)
    {
        if (text.Length == 0) return new Vector2(0f, size);
        float advance = (isBold ? BoldAverageAdvance : AverageAdvance) * size;
        return new Vector2(text.Length * advance + (text.Length - 1) * spacing, size);
    }

    /// <summary>A TTF's glyphs and its atlas with mip levels, made on the CPU (any thread), not yet on the GPU.</summary>
    private sealed class Raster
    {
        public required string Path;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required int Count;
        /// <summary>Coverage (alpha) per texel, every mip level after the first; the glyphs are white.</summary>
        public required byte[] Atlas;
        public required int Width, Height;
    }

    private static Raster? Rasterise(string[] patterns, int[] codepoints)
    {
        foreach (string pattern in patterns)
        {
            string? path = FindFontFile(pattern);
            if (path == null) continue;
            byte[] file;
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"[ui] font '{path}' could not be read: {e.Message}");
                continue;
            }
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cp = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, RasterSize, cp, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Log.Write($"[ui] font '{path}' did not load");
                continue;
            }
            Rectangle* recs = null;
            Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
            if (atlas.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Log.Write($"[ui] font '{path}' did not load");
                continue;
            }
            // raylib makes the atlas grey+alpha with the grey all white: only the alpha is kept.
            var coverage = new byte[atlas.Width * atlas.Height];
            byte* ga = (byte*)atlas.Data;
            for (int i = 0; i < coverage.Length; i++) coverage[i] = ga[2 * i + 1];
            byte[] levels = Rendering.MipChain.Build(atlas.Width, atlas.Height, coverage, 1);
            var raster = new Raster { Path = path, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = levels, Width = atlas.Width, Height = atlas.Height };
            Raylib.UnloadImage(atlas);
            return raster;
        }
        return null;
    }

    private static UIFont Upload(Raster? raster)
    {
        if (raster == null)
        {
            Log.Write("[ui] no TTF font found through fontconfig; using the built-in font");
            return new UIFont(Raylib.GetFontDefault(), false, "built-in");
        }
        int levels = Rendering.MipChain.Levels(raster.Width, raster.Height);
        uint id;
        fixed (byte* p = raster.Atlas) id = Rlgl.LoadTexture(p, raster.Width, raster.Height, PixelFormat.UncompressedGrayscale, levels);
        PixelFormat format = PixelFormat.UncompressedGrayscale;
        if (!Rendering.Gl.AlphaOnly(id))
        {
            // White grey beside each alpha, as raylib's own atlases come.
            Rlgl.UnloadTexture(id);
            byte[] pairs = new byte[raster.Atlas.Length * 2];
            for (int i = 0; i < raster.Atlas.Length; i++)
            {
                pairs[2 * i] = 255;
                pairs[2 * i + 1] = raster.Atlas[i];
            }
            fixed (byte* p = pairs) id = Rlgl.LoadTexture(p, raster.Width, raster.Height, PixelFormat.UncompressedGrayAlpha, levels);
            format = PixelFormat.UncompressedGrayAlpha;
        }
        var atlas = new Texture2D { Id = id, Width = raster.Width, Height = raster.Height, Mipmaps = levels, Format = format };
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Texture = atlas,
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        return new UIFont(font, true, raster.Path);
    }

    /// <summary>Asks fontconfig for a font file; null when fc-match is missing or names no usable file.</summary>
    public static string? FindFontFile(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using Process? p = Process.Start(info);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            string ext = Path.GetExtension(output).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the screens use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }
}
