using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// Where the 3D scene is drawn before the interface goes on top: straight into the window (full scale, one
/// sample), into a smaller texture that is scaled up (render scale below 1), or into a multisampled buffer that
/// is resolved into the window. Rebuilt when the window size or the quality level changes, so switching quality
/// needs no new window.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    private const int GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24 = 0x81A6;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlLinear = 0x2601;

    private int width, height, samples;
    private float scale;
    private RenderTexture2D scaled;
    private uint msaaFbo, colorRb, depthRb;
    private bool msaaBroken;

    /// <summary>Size the 3D scene is drawn at this frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples => msaaFbo != 0 ? samples : 1;

    /// <summary>
    /// Binds the target for a <paramref name="screenW"/>×<paramref name="screenH"/> window at the quality's scale
    /// and samples and clears it. The window itself needs no clear when the scene is copied over it.
    /// </summary>
    public void Begin(int screenW, int screenH, QualitySettings q, Color clear)
    {
        Ensure(screenW, screenH, q.RenderScale, q.Multisamples);
        if (scaled.Id != 0) Raylib.BeginTextureMode(scaled);
        else if (msaaFbo != 0)
        {
            // raylib binds any framebuffer id it is given; the texture fields only size the viewport.
            var fake = new RenderTexture2D { Id = msaaFbo, Texture = new Texture2D { Width = Width, Height = Height } };
            Raylib.BeginTextureMode(fake);
        }
        Raylib.ClearBackground(clear);
    }

    /// <summary>Puts the drawn scene into the window: scaled up or resolved; nothing to do when drawn in place.</summary>
    public void End(int screenW, int screenH)
    {
        if (scaled.Id != 0)
        {
            Raylib.EndTextureMode();
            if (Gl.Load())
            {
                // A filtered framebuffer copy: opaque, and no textured quad through the draw batch.
                Rlgl.BindFramebuffer(GlReadFramebuffer, scaled.Id);
                Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
                Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, screenW, screenH, GlColorBufferBit, GlLinear);
                Rlgl.DisableFramebuffer();
                return;
            }
            // Opaque copy: the scene's alpha (left lower by transparent meshes) must not let the clear colour through.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenW, screenH),
                Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else if (msaaFbo != 0)
        {
            Raylib.EndTextureMode();
            Rlgl.BindFramebuffer(GlReadFramebuffer, msaaFbo);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, screenW, screenH, GlColorBufferBit, GlNearest);
            Rlgl.DisableFramebuffer();
        }
    }

    private void Ensure(int screenW, int screenH, float renderScale, int wantSamples)
    {
        if (msaaBroken) wantSamples = 1;
        if (screenW == width && screenH == height && renderScale == scale && wantSamples == samples) return;
        Release();
        width = screenW;
        height = screenH;
        scale = renderScale;
        samples = wantSamples;
        Width = Math.Max(1, (int)(screenW * renderScale));
        Height = Math.Max(1, (int)(screenH * renderScale));
        if (renderScale < 1f)
        {
            scaled = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        }
        else if (wantSamples > 1 && !CreateMultisampled(wantSamples))
        {
            msaaBroken = true;
            samples = 1;
            Log.Write("[render] this driver cannot multisample an offscreen buffer: drawing without anti-aliasing");
        }
    }

    private bool CreateMultisampled(int count)
    {
        if (!Gl.Load()) return false;
        uint* ids = stackalloc uint[2];
        Gl.GenRenderbuffers(2, ids);
        colorRb = ids[0];
        depthRb = ids[1];
        Gl.BindRenderbuffer(GlRenderbuffer, colorRb);
        Gl.RenderbufferStorageMultisample(GlRenderbuffer, count, GlRgba8, Width, Height);
        Gl.BindRenderbuffer(GlRenderbuffer, depthRb);
        Gl.RenderbufferStorageMultisample(GlRenderbuffer, count, GlDepth24, Width, Height);
        Gl.BindRenderbuffer(GlRenderbuffer, 0);
        msaaFbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(msaaFbo, colorRb, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(msaaFbo, depthRb, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(msaaFbo);
        Rlgl.DisableFramebuffer();
        if (!complete) Release();
        return complete;
    }

    private void Release()
    {
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        scaled = default;
        if (msaaFbo != 0)
        {
            // The renderbuffers are ours, not raylib's: free them by hand after the framebuffer.
            Rlgl.UnloadFramebuffer(msaaFbo);
            uint* ids = stackalloc uint[2] { colorRb, depthRb };
            Gl.DeleteRenderbuffers(2, ids);
        }
        msaaFbo = colorRb = depthRb = 0;
        width = height = samples = 0;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Release();
    }
}
