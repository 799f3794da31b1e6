namespace Ridgehaul.Engine.Rendering;

/// <summary>The headless renderer: draws nothing, raises no 2D drawing and touches no GL function; screenshots are answered as failed.</summary>
internal sealed class NullRenderer : IRenderer
{
    public void Draw(RenderSystem scene)
    {
        if (scene.TakeScreenshotRequest() is string path)
        {
            Core.Log.Write($"[render] no window: screenshot '{path}' not taken");
            scene.RaiseScreenshotTaken(path, false);
        }
    }

    public void Present() { }

    public void ReleaseUnused(RenderSystem scene) { }

    public void Dispose() { }
}
