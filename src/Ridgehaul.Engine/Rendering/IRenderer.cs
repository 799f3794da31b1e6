namespace Ridgehaul.Engine.Rendering;

/// <summary>Draws one frame of what <see cref="RenderSystem"/> holds.</summary>
internal interface IRenderer : IDisposable
{
    void Draw(RenderSystem scene);

    /// <summary>Shows the last drawn frame now if its showing was put off; nothing otherwise.</summary>
    void Present();

    /// <summary>After a scene change: frees GPU copies that nothing in the loaded scenes (shown or not) uses.</summary>
    void ReleaseUnused(RenderSystem scene);
}
