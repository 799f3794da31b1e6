using System.Numerics;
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
    /// <summary>
    /// Called in each frame that draws this object, once it is known to be in view and before its mesh is read: an
    /// animated surface is shaped here, so one out of sight, or in a headless run, costs nothing.
    /// </summary>
    public Action? BeforeDraw;

    // The world matrix, kept while the object and its ancestors stand still (most scenery never moves): reading it
    // again walks every parent, and each drawn frame needs it.
    private Matrix4x4 world;
    private float scale;
    private long placedAt = -1;

    /// <summary>The object's world matrix, as <see cref="Transform.LocalToWorld"/>, and its longest axis (how far it
    /// stretches the mesh's bounding sphere).</summary>
    internal Matrix4x4 Placement(out float longestAxis)
    {
        if (Moved()) Place();
        longestAxis = scale;
        return world;
    }

    internal Matrix4x4 World => Placement(out _);

    /// <summary>How far <paramref name="m"/> stretches a mesh at most: the length of its longest axis.</summary>
    internal static float LongestAxis(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    private bool Moved()
    {
        if (placedAt < 0) return true;
        for (Transform? t = Transform; t != null; t = t.Parent)
            if (t.Stamp > placedAt) return true;
        return false;
    }

    private void Place()
    {
        world = Transform.LocalToWorld;
        scale = LongestAxis(world);
        placedAt = GameObject.Runtime.TransformChanges;
    }

    protected override void OnEnable() => Runtime.TryGet<RenderSystem>()?.Add(this);
    protected override void OnDisable() => Runtime.TryGet<RenderSystem>()?.Remove(this);
}
