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
    /// <summary>Drawn as part of a <see cref="StaticBatch"/>: the main pass skips it, its ground shadow stays.</summary>
    public bool Batched { get; internal set; }

    /// <summary>
    /// The far group holding this piece's far stand-in (<see cref="StaticBatch.BakeFar"/>): while the group is far,
    /// the group draws it and this renderer is skipped; nearer, it draws itself.
    /// </summary>
    public MeshRenderer? FarGroup { get; internal set; }
    /// <summary>True on a far group's holder: it draws only while its whole cell is past the far-detail distance.</summary>
    public bool IsFarGroup { get; internal set; }

    /// <summary>
    /// Whether this renderer is left out of a frame seen from <paramref name="eye"/> because its far group stands
    /// for it, or, for a far group, because its pieces are near enough to draw themselves. Renderer and bench floor
    /// share this rule.
    /// </summary>
    public bool LeftToGroup(Vector3 eye, QualitySettings quality) =>
        IsFarGroup ? !IsFar(eye, quality) : FarGroup != null && FarGroup.IsFar(eye, quality);

    // Every point of the group's merged mesh past the far-detail distance, so every piece would draw its stand-in.
    private bool IsFar(Vector3 eye, QualitySettings quality)
    {
        if (Mesh == null) return false;
        Matrix4x4 world = Transform.LocalToWorld;
        Vector3 centre = Vector3.Transform(Mesh.LocalBounds.Center, world);
        return Vector3.Distance(centre, eye) - Mesh.BoundingRadius * MaxScale(world) > quality.FarDetailDistance;
    }

    /// <summary>The largest stretch a world matrix applies along any of its axes.</summary>
    internal static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    protected override void OnEnable() => Runtime.TryGet<RenderSystem>()?.Add(this);
    protected override void OnDisable() => Runtime.TryGet<RenderSystem>()?.Remove(this);
}
