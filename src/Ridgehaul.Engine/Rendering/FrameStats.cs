namespace Ridgehaul.Engine.Rendering;

/// <summary>What the last frame drew: for benchmarks and the eye, never for game rules.</summary>
public struct FrameStats
{
    public int DrawCalls;
    public int Triangles;
    public int TerrainChunks;
    public int TerrainTriangles;
    public int Particles;
    public int Shadows;
}
