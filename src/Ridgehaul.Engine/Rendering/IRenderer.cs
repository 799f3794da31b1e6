namespace Ridgehaul.Engine.Rendering;

/// <summary>Draws one frame of what <see cref="RenderSystem"/> holds.</summary>
internal interface IRenderer : IDisposable
{
    void Draw(RenderSystem scene);
}
