namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// The three ground textures a terrain blends: <see cref="Base"/> on flat ground, <see cref="Mid"/> on
/// gentle slopes and in patches, <see cref="Steep"/> on steep slopes.
/// </summary>
public sealed class TerrainLayers
{
    public TerrainLayers(TerrainLayer baseLayer, TerrainLayer mid, TerrainLayer steep)
    {
        Base = baseLayer;
        Mid = mid;
        Steep = steep;
    }

    public TerrainLayer Base { get; }
    public TerrainLayer Mid { get; }
    public TerrainLayer Steep { get; }

    /// <summary>Summer ground: grass, dirt, rock, generated in code.</summary>
    public static TerrainLayers Green() => new(
        new TerrainLayer(TextureGen.Grass(), 7f),
        new TerrainLayer(TextureGen.Dirt(), 5f),
        new TerrainLayer(TextureGen.Rock(), 9f));

    /// <summary>Winter ground: snow, ice, rock, generated in code.</summary>
    public static TerrainLayers Snowy() => new(
        new TerrainLayer(TextureGen.Snow(), 8f),
        new TerrainLayer(TextureGen.Ice(), 6f),
        new TerrainLayer(TextureGen.Rock(seed: 13), 9f, new Raylib_cs.Color(200, 204, 214, 255)));
}
