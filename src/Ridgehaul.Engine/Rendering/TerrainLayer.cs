using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>One ground texture of a terrain: repeated every <see cref="TileSize"/> metres and tinted.</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(Texture texture, float tileSize = 6f, Color? tint = null)
    {
        Texture = texture;
        TileSize = tileSize > 0f ? tileSize : 6f;
        Tint = tint ?? new Color(255, 255, 255, 255);
    }

    public Texture Texture { get; }
    public float TileSize { get; }
    public Color Tint { get; }
}
