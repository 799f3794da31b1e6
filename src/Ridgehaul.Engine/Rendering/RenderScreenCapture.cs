/*
 * Forwards capture requests to the render system, whose screenshot event then turns CaptureDone
 * true for the path last requested.
 */
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>Lets the window host ask the renderer for a screenshot through the core's capture seam.</summary>
public sealed class RenderScreenCapture : IScreenCapture
{
    private readonly RenderSystem render;
    private string? pending;

    public RenderScreenCapture(RenderSystem render)
    {
        this.render = render;
        render.ScreenshotTaken += (path, ok) =>
        {
            // Screenshots requested straight from the render system raise this event too.
            if (path != pending) return;
            CaptureDone = true;
            Log.Write(ok ? $"[render] screenshot saved to {path}" : $"[render] screenshot to {path} failed");
        };
    }

    /// <summary>
    /// A failed write sets this too: true means finished, not saved.
    /// </summary>
    public bool CaptureDone { get; private set; }

    public void RequestCapture(string path)
    {
        pending = path;
        CaptureDone = false;
        render.RequestScreenshot(path);
    }
}
