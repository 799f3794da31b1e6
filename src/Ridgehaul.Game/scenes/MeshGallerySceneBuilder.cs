using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Scenes;

/// <summary>
/// "MeshGallery": a wall of one box mesh, each box in a colour of its own and in one of four looks that the opaque
/// pass draws as separate instanced runs (plain or textured, one face or both), so every run of the mesh takes its
/// rows from its own place in the frame's instance buffer. Unlit and unfogged in front of a flat backdrop: each box
/// shows its colour exactly, where it stands. Two white puffs stand still: a small one below the wall, which shows,
/// and a big one just in front of the eye, which would cover the picture and is faded out.
/// </summary>
public static class MeshGallerySceneBuilder
{
    public const string Name = "MeshGallery";
    public const int Columns = 5, Rows = 3;
    public const float FieldOfView = 50f;
    private const float Spacing = 2.4f, Distance = 12f, BoxSize = 1.4f;

    /// <summary>The camera stands at the origin looking along +Z.</summary>
    public static readonly Vector3 Eye = Vector3.Zero;

    public static readonly Color Backdrop = new(16, 16, 20, 255);

    /// <summary>Where the small puff stands (below the wall, on the camera's axis) and the big one (just before the eye).</summary>
    public static readonly Vector3 FarPuff = new(0f, -4.6f, Distance), NearPuff = new(0f, 0f, 0.6f);
    public const float FarPuffSize = 0.8f, NearPuffSize = 2f;

    /// <summary>Where box <paramref name="i"/> (row by row from the top left as seen) stands.</summary>
    public static Vector3 Place(int i)
    {
        int column = i % Columns, row = i / Columns;
        // The camera's right is world −X.
        return new Vector3(((Columns - 1) * 0.5f - column) * Spacing, ((Rows - 1) * 0.5f - row) * Spacing, Distance);
    }

    /// <summary>Box <paramref name="i"/>'s colour: twelve hues round the wheel, then greys.</summary>
    public static Color Colour(int i)
    {
        if (i >= 12) return new Color((byte)(90 + (i - 12) * 60), (byte)(90 + (i - 12) * 60), (byte)(90 + (i - 12) * 60), (byte)255);
        float h = i / 12f * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        (float r, float g, float b) = (int)h switch
        {
            0 => (1f, x, 0f), 1 => (x, 1f, 0f), 2 => (0f, 1f, x), 3 => (0f, x, 1f), 4 => (x, 0f, 1f), _ => (1f, 0f, x),
        };
        return new Color((byte)(40 + r * 200), (byte)(40 + g * 200), (byte)(40 + b * 200), (byte)255);
    }

    public static void Build(Scene scene)
    {
        if (scene.Runtime.TryGet<RenderSystem>() is RenderSystem render) render.Settings.FogEnabled = false;

        GameObject view = scene.Add("Camera");
        Camera camera = view.Add<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Clear = CameraClear.SolidColor;
        camera.ClearColor = Backdrop;
        view.Transform.LocalPosition = Eye;

        // Four looks of one mesh: untextured or textured (another program), one-sided or double-sided.
        Mesh box = Mesh.Box(new Vector3(BoxSize));
        Texture white = TextureGen.Checker(8, 1, new Color(255, 255, 255, 255), new Color(255, 255, 255, 255));
        GameObject wall = scene.Add("Boxes");
        for (int i = 0; i < Columns * Rows; i++)
        {
            GameObject o = wall.AddChild($"Box{i}");
            o.Transform.LocalPosition = Place(i);
            // Turned a little, so a box placed with another's rows would stand out of line.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * (i % 3));
            MeshRenderer r = o.Add<MeshRenderer>();
            r.Mesh = box;
            r.Material = new Material(Colour(i))
            {
                Unlit = true,
                Texture = i % 4 >= 2 ? white : null,
                DoubleSided = i % 2 == 1,
            };
        }
        Puff(scene, "FarPuff", FarPuff, FarPuffSize);
        Puff(scene, "NearPuff", NearPuff, NearPuffSize);
    }

    // One white particle that stays where it is born for the whole run.
    private static void Puff(Scene scene, string name, Vector3 at, float size)
    {
        GameObject o = scene.Add(name);
        o.Transform.LocalPosition = at;
        ParticleEmitter e = o.Add<ParticleEmitter>();
        e.MaxParticles = 1;
        e.EmissionRate = 0f;
        e.Burst = 1;
        e.Lifetime = 1000f;
        e.LifetimeRandom = 0f;
        e.StartSpeed = 0f;
        e.SpeedRandom = 0f;
        e.StartSize = e.EndSize = size;
        e.StartColor = e.EndColor = new Color(255, 255, 255, 255);
    }
}
