using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// The meshes and textures the loaded scenes draw with, shown or not: renderers' meshes (far stand-ins too) and material textures,
/// terrains' ground textures, emitters' sprites. After a scene change the renderer keeps the GPU copies of these
/// and frees the rest, so what the old scene shared with the new one (truck parts, ground) stays uploaded.
/// </summary>
internal sealed class SceneResources
{
    public readonly HashSet<Mesh> Meshes = new(ReferenceEqualityComparer.Instance);
    public readonly HashSet<Texture> Textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Terrain> terrains = new();
    private readonly List<ParticleEmitter> emitters = new();

    public void Collect(Runtime runtime)
    {
        Meshes.Clear();
        Textures.Clear();
        runtime.FindObjectsOfType(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh != null) Meshes.Add(r.Mesh);
            if (r.FarMesh != null) Meshes.Add(r.FarMesh);
            if (r.Material?.Texture != null) Textures.Add(r.Material.Texture);
        }
        runtime.FindObjectsOfType(terrains, includeInactive: true);
        foreach (Terrain t in terrains)
            if (t.Layers != null) Textures.Add(t.Layers.Pattern);
        runtime.FindObjectsOfType(emitters, includeInactive: true);
        foreach (ParticleEmitter e in emitters)
            if (e.Sprite != null) Textures.Add(e.Sprite);
        renderers.Clear();
        terrains.Clear();
        emitters.Clear();
    }
}
