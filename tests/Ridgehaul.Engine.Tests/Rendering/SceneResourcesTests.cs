/*
 * Loads two small scenes one after the other and checks which meshes and textures SceneResources
 * collects from what is then loaded. The fields hold the resources, so the asserts can still look
 * for them after the scene that used them is gone. Draw gives an object a renderer and a material
 * of its own, and hands the renderer back for further setup.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Rendering;

/// <summary>What survives a scene change on the GPU: everything the loaded scenes use, and nothing else.</summary>
public sealed class SceneResourcesTests : IDisposable
{
    private readonly RuntimeFixture world = new();
    /// <summary>
    /// Each mesh stands for one case: used by both scenes, by the old one only, by a hidden object,
    /// and by a persistent one.
    /// </summary>
    private readonly Mesh shared = Mesh.Box(new System.Numerics.Vector3(1f, 1f, 1f)), oldOwn = Mesh.Box(new System.Numerics.Vector3(2f, 1f, 1f)), newHidden = Mesh.Box(new System.Numerics.Vector3(3f, 1f, 1f)), kept = Mesh.Box(new System.Numerics.Vector3(4f, 1f, 1f));
    private readonly Mesh far = Mesh.Sphere(0.5f, 4, 6);
    private readonly Texture oldTexture = new(2, 2), newTexture = new(2, 2), sprite = new(2, 2);

    public void Dispose() => world.Dispose();

    private static MeshRenderer Draw(GameObject o, Mesh m, Texture? t = null)
    {
        MeshRenderer r = o.Add<MeshRenderer>();
        r.Mesh = m;
        r.Material = new Material { Texture = t };
        return r;
    }

    [Fact]
    public void KeepsWhatTheLoadedScenesUseShownOrNotAndDropsTheOldScenesOwn()
    {
        Runtime rt = world.Runtime;
        rt.Scenes.Add("Old", scene =>
        {
            Draw(scene.Add("Truck"), shared);
            Draw(scene.Add("Rock"), oldOwn, oldTexture);
            GameObject survivor = scene.Add("Survivor");
            Draw(survivor, kept);
            // Persistent objects outlive the scene change, so this mesh must still count as used
            // after New loads.
            rt.MarkPersistent(survivor);
        });
        rt.Scenes.Add("New", scene =>
        {
            Draw(scene.Add("Truck"), shared, newTexture);
            GameObject hidden = scene.Add("Hidden");
            Draw(hidden, newHidden);
            // Inactive objects may be shown later, so their meshes must be collected as well.
            hidden.SetActive(false);
            Draw(scene.Add("Tree"), shared).FarMesh = far;
            scene.Add("Snow").Add<ParticleEmitter>().Sprite = sprite;
        });
        rt.LoadSceneNow("Old");
        world.Frames(2);
        rt.LoadSceneNow("New");

        var inUse = new SceneResources();
        inUse.Collect(rt);
        Assert.Contains(shared, inUse.Meshes);
        Assert.Contains(newHidden, inUse.Meshes);
        Assert.Contains(kept, inUse.Meshes);
        Assert.Contains(far, inUse.Meshes);
        Assert.DoesNotContain(oldOwn, inUse.Meshes);
        Assert.Contains(newTexture, inUse.Textures);
        Assert.Contains(sprite, inUse.Textures);
        Assert.DoesNotContain(oldTexture, inUse.Textures);
    }
}
