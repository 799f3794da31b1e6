using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Game.Content;

/// <summary>Scene objects for scenery pieces: the mesh of their kind and a collider, both sized by the object's scale.</summary>
public static class PropObjects
{
    private static readonly Lazy<Mesh[]> rocks = new(() => new[] { SceneryMeshes.Rock(1), SceneryMeshes.Rock(2), SceneryMeshes.Rock(3) });
    private static readonly Lazy<Mesh[]> farRocks = new(() => new[] { SceneryMeshes.RockFar(1), SceneryMeshes.RockFar(2), SceneryMeshes.RockFar(3) });
    private static readonly Lazy<Mesh> pine = new(SceneryMeshes.Pine), farPine = new(SceneryMeshes.PineFar);
    private static readonly Lazy<Mesh> birch = new(SceneryMeshes.Birch), farBirch = new(SceneryMeshes.BirchFar);

    /// <summary>
    /// Gives <paramref name="r"/> the shared near and far meshes of a kind (rocks come in three shapes; any whole
    /// number picks one, negative ones too).
    /// </summary>
    public static void SetMeshes(MeshRenderer r, PropKind kind, int rockShape = 0)
    {
        int shape = (rockShape % 3 + 3) % 3;
        (r.Mesh, r.FarMesh) = kind switch
        {
            PropKind.Rock => (rocks.Value[shape], farRocks.Value[shape]),
            PropKind.Pine => (pine.Value, farPine.Value),
            _ => (birch.Value, farBirch.Value),
        };
    }

    /// <summary>Makes the meshes of pines and rocks now (for a worker thread ahead of a scene build).</summary>
    public static void PrepareMeshes()
    {
        _ = pine.Value;
        _ = farPine.Value;
        _ = rocks.Value;
        _ = farRocks.Value;
    }

    public static GameObject Add(GameObject parent, Prop prop)
    {
        GameObject obj = parent.AddChild(prop.Kind.ToString());
        obj.Transform.LocalPosition = prop.Position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, prop.Yaw);
        obj.Transform.LocalScale = new Vector3(prop.Scale);
        MeshRenderer r = obj.Add<MeshRenderer>();
        r.Material = new Material(Palette.White);
        r.CastShadow = true;
        if (prop.Kind == PropKind.Rock)
        {
            SetMeshes(r, PropKind.Rock, (int)(prop.Yaw * 10f));
            SphereCollider c = obj.Add<SphereCollider>();
            c.Radius = SceneryMeshes.RockRadius;  // the object's scale sizes it
            c.Center = new Vector3(0f, 0.2f, 0f);
        }
        else
        {
            SetMeshes(r, prop.Kind);
            CapsuleCollider c = obj.Add<CapsuleCollider>();
            c.Radius = 0.25f;
            c.Height = 4f;
            c.Center = new Vector3(0f, 2f, 0f);
            // The lower crown is solid too, so neither a cab nor the follow camera ends up inside the foliage.
            GameObject crown = obj.AddChild("Crown");
            SphereCollider leaves = crown.Add<SphereCollider>();
            leaves.Radius = prop.Kind == PropKind.Pine ? 1.1f : 1.2f;
            leaves.Center = new Vector3(0f, prop.Kind == PropKind.Pine ? 2.4f : 4.5f, 0f);
        }
        return obj;
    }
}
