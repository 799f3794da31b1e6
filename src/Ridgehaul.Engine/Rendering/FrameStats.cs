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
    /// <summary>Meshes and textures sent to the GPU in this frame (new, or changed since their last upload).</summary>
    public int Uploads;
    /// <summary>Wall time of the frame's drawing, swap included.</summary>
    public double DrawMilliseconds;
}
