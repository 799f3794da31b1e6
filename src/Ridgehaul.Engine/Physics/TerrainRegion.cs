namespace Ridgehaul.Engine.Physics;

/// <summary>A rectangle of ground in world metres (x and z), inclusive of its edges.</summary>
public readonly record struct TerrainRegion(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>The rectangle grown by <paramref name="margin"/> metres on every side.</summary>
    public TerrainRegion Grown(float margin) => new(MinX - margin, MinZ - margin, MaxX + margin, MaxZ + margin);
}
