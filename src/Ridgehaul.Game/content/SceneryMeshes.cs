using System.Numerics;
using Ridgehaul.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Content;

/// <summary>Rocks and trees from spheres and cylinders, vertex-coloured, in unit scale with the foot at the origin.</summary>
public static class SceneryMeshes
{
    // Far stand-ins are the same pieces from coarser spheres and cylinders: the same lumps, colours and outline.
    private const int Rings = 8, Slices = 10, FarRings = 4, FarSlices = 6;

    public static Mesh Rock(int seed) => Rock(seed, far: false);

    /// <summary>The rock of <paramref name="seed"/> in about a third of the triangles, to be seen from afar.</summary>
    public static Mesh RockFar(int seed) => Rock(seed, far: true);

    private static Mesh Rock(int seed, bool far)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        Mesh ball = Ball(far);
        for (int i = 0; i < 4; i++)
        {
            float s = 0.6f + (float)rng.NextDouble() * 0.6f;
            var at = new Vector3((float)rng.NextDouble() - 0.5f, s * 0.25f, (float)rng.NextDouble() - 0.5f) * new Vector3(1f, 1f, 1f);
            var scale = new Vector3(s * 1.3f, s * 0.8f, s);
            byte g = (byte)(100 + rng.Next(40));
            b.Add(ball, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 3f), scale, new Color(g, (byte)(g - 4), (byte)(g - 10), (byte)255));
        }
        return b.Build();
    }

    /// <summary>Collision radius of a unit rock: the mesh's lumps fit inside it.</summary>
    public const float RockRadius = 0.6f;

    public static Mesh Pine() => Pine(far: false);

    public static Mesh PineFar() => Pine(far: true);

    private static Mesh Pine(bool far)
    {
        var b = new MeshBuilder();
        b.Add(Trunk(far), new Vector3(0f, 1.5f, 0f), Quaternion.Identity, new Vector3(0.35f, 3f, 0.35f), Palette.Bark);
        Mesh ball = Ball(far);
        float[] sizes = { 3.2f, 2.6f, 2.0f, 1.4f, 0.8f };
        for (int i = 0; i < sizes.Length; i++)
        {
            float s = sizes[i];
            byte g = (byte)(86 + i * 8);
            b.Add(ball, new Vector3(0f, 2.2f + i * 1.25f, 0f), Quaternion.Identity, new Vector3(s, 1.6f, s), new Color((byte)34, g, (byte)44, (byte)255));
        }
        return b.Build();
    }

    public static Mesh Birch() => Birch(far: false);

    public static Mesh BirchFar() => Birch(far: true);

    private static Mesh Birch(bool far)
    {
        var b = new MeshBuilder();
        b.Add(Trunk(far), new Vector3(0f, 2f, 0f), Quaternion.Identity, new Vector3(0.3f, 4f, 0.3f), new Color(226, 222, 210, 255));
        Mesh ball = Ball(far);
        b.Add(ball, new Vector3(0f, 4.6f, 0f), Quaternion.Identity, new Vector3(3f, 3.4f, 3f), new Color(96, 140, 56, 255));
        b.Add(ball, new Vector3(0.7f, 5.4f, 0.3f), Quaternion.Identity, new Vector3(2f, 2.2f, 2f), new Color(110, 152, 60, 255));
        return b.Build();
    }

    private static Mesh Ball(bool far) => far ? Mesh.Sphere(0.5f, FarRings, FarSlices) : Mesh.Sphere(0.5f, Rings, Slices);

    private static Mesh Trunk(bool far) => Mesh.Cylinder(0.5f, 1f, far ? 5 : 8);
}
