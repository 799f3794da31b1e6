using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Content;

/// <summary>
/// The game's ground textures, baked once per process and shared by every scene that uses them (the proving
/// ground and the levels draw the same green set; each set is a few MB).
/// </summary>
public static class GroundLayers
{
    private static readonly Lazy<TerrainLayers> green = new(TerrainLayers.Green);
    private static readonly Lazy<TerrainLayers> snowy = new(TerrainLayers.Snowy);

    /// <summary>Grass, dirt and rock: Mountain, Bumpy and the proving ground.</summary>
    public static TerrainLayers Green => green.Value;

    /// <summary>Snow, ice and rock: Snow mode.</summary>
    public static TerrainLayers Snowy => snowy.Value;
}
