namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// One chunk of a <see cref="Terrain"/> as a frame draws it: at vertex stride <see cref="Step"/>, with the skirts of
/// the edges set in <see cref="Skirts"/> (bit <see cref="Terrain.EdgeMinZ"/> and so on), <see cref="Distance"/>
/// metres from the eye.
/// </summary>
public readonly record struct TerrainPiece(int Chunk, int Step, int Skirts, float Distance);
