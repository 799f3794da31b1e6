using System.Numerics;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>Draws <see cref="Mesh"/> with <see cref="Material"/> at its object's transform while the object is active.</summary>
public sealed class MeshRenderer : Component, ITransformWatcher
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
    /// <summary>Drawn as part of a <see cref="StaticBatch"/>: the main pass skips it, its ground shadow stays.</summary>
    public bool Batched { get; internal set; }

    // The world matrix and its inverse, kept while the object and its ancestors stand still (most scenery never
    // moves): reading them again walks every parent, and each drawn frame needs both.
    private Matrix4x4 world, inverse;
    private bool watching, worldStale = true, inverseStale = true;

    /// <summary>The object's world matrix, as <see cref="Transform.LocalToWorld"/>.</summary>
    internal Matrix4x4 World
    {
        get
        {
            if (!watching) return Transform.LocalToWorld;
            if (worldStale)
            {
                world = Transform.LocalToWorld;
                worldStale = false;
            }
            return world;
        }
    }

    /// <summary>The inverse of <see cref="World"/> (identity where it has none).</summary>
    internal Matrix4x4 WorldInverse
    {
        get
        {
            if (!watching || inverseStale)
            {
                inverse = InstanceData.Inverse(World);
                inverseStale = !watching;
            }
            return inverse;
        }
    }

    void ITransformWatcher.TransformChanged(TransformChange change) => worldStale = inverseStale = true;

    protected override void OnEnable()
    {
        Transform.Watch(this);
        watching = true;
        Runtime.TryGet<RenderSystem>()?.Add(this);
    }

    protected override void OnDisable()
    {
        Runtime.TryGet<RenderSystem>()?.Remove(this);
        watching = false;
        Transform.Unwatch(this);
    }
}
