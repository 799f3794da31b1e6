using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>Draws <see cref="Mesh"/> with <see cref="Material"/> at its object's transform while the object is active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    /// <summary>
    /// A coarser stand-in for <see cref="Mesh"/> (same place and size, fewer triangles), drawn once the mesh's centre
    /// is farther than the quality's <see cref="QualitySettings.FarDetailDistance"/>; null always draws the mesh.
    /// </summary>
    public Mesh? FarMesh;

    /// <summary>What to draw with the mesh's centre <paramref name="distance"/> metres from the camera.</summary>
    public Mesh MeshAt(float distance, QualitySettings quality) =>
        FarMesh != null && distance > quality.FarDetailDistance ? FarMesh : Mesh!;

    public Material Material = new();
    /// <summary>Hides the mesh without hiding the object.</summary>
    public bool Visible = true;
    /// <summary>Drops a soft ground shadow at medium and high quality; flag one main part per model.</summary>
    public bool CastShadow;

    protected override void OnEnable() => Runtime.TryGet<RenderSystem>()?.Add(this);
    protected override void OnDisable() => Runtime.TryGet<RenderSystem>()?.Remove(this);
}
