/*
 * Assembles the title scene in one pass of Add: sky, fog and sun settings, a generated mountain
 * terrain, a camera with falling snow, and a canvas with labels and buttons. Mountains supplies
 * the terrain height at a ground position, and PeaksSplat turns a point and its normal into layer
 * weights. The TitleScreen component comes last because it needs the camera transform and both
 * buttons, which the KeyAction on the canvas shares.
 */
using System.Numerics;
using Color = Raylib_cs.Color;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Menu;

namespace Ridgehaul.Game.Scenes;

/// <summary>Lays out the title screen: a snowy mountain range under a low sun, the name, and two buttons.</summary>
public static class TitleScreenBuilder
{
    public static TitleScreen Add(Scene scene)
    {
        RenderSettings look = scene.Runtime.Get<RenderSettings>();
        look.FogEnabled = true;
        look.FogColor = new Color(196, 206, 222, 255);
        look.FogDensity = 0.0022f;
        look.SunDirection = Vector3.Normalize(new Vector3(-0.6f, -0.35f, -0.5f));
        look.SunColor = new Color(255, 226, 190, 255);
        look.SkyZenith = new Color(58, 104, 178, 255);
        look.SkyHorizon = new Color(214, 200, 196, 255);

        // 129 points at 4 m spacing span 128 gaps, or 512 m, so starting at -256 centres the field
        // on the origin, where Mountains puts its valley.
        var field = new HeightField(129, 129, 4f, -256f, -256f);
        field.Fill(Mountains);
        Terrain terrain = scene.Add("Mountains").Add<Terrain>();
        terrain.Field = field;
        // The order matters: PeaksSplat returns its weights as grass, snow and rock in X, Y and Z,
        // to match these layers.
        terrain.Layers = new TerrainLayers(
            new TerrainLayer(TextureGen.Grass(), 7f),
            new TerrainLayer(TextureGen.Snow(), 8f),
            new TerrainLayer(TextureGen.Rock(), 9f));
        terrain.Splat = PeaksSplat;

        GameObject view = scene.Add("TitleCamera");
        Camera camera = view.Add<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 900f;
        ParticlePresets.FallingSnow(view.AddChild("Snow").Add<ParticleEmitter>(), 500);

        Canvas canvas = UIBuild.Canvas(scene, "TitleCanvas");
        GameObject ui = canvas.GameObject;
        Image band = UIBuild.Image(ui, "TitleBand", UIBuild.Centre, new Vector2(0f, 250f), new Vector2(1920f, 300f), new UIColor(0.05f, 0.08f, 0.13f, 0.55f));
        band.RaycastTarget = false;
        Text title = UIBuild.Label(ui, "Title", "RIDGEHAUL", UIBuild.Centre, new Vector2(0f, 280f), new Vector2(1600f, 200f), 168f);
        title.OutlineWidth = 4f;
        title.Shadow = true;
        title.Color = Theme.Gold;
        Text tagline = UIBuild.Label(ui, "Tagline", "Haul the load. Mind the ridge.", UIBuild.Centre, new Vector2(0f, 150f), new Vector2(1400f, 70f), 48f);
        tagline.Color = Theme.TextColor;
        tagline.Shadow = true;

        Button drive = UIBuild.Button(ui, "DriveButton", UIBuild.Centre, new Vector2(0f, -120f), new Vector2(460f, 120f), Theme.Primary, "TEST DRIVE", IconKind.Play);
        Button quit = UIBuild.Button(ui, "QuitButton", UIBuild.Centre, new Vector2(0f, -270f), new Vector2(460f, 100f), Theme.Neutral, "QUIT", IconKind.Close);
        Text footer = UIBuild.Label(ui, "Footer", "Enter: test drive    Esc: quit    F11: full screen", UIBuild.BottomCentre, new Vector2(0f, 40f), new Vector2(1400f, 50f), 30f);
        footer.Color = Theme.TextDim;
        footer.Shadow = true;
        KeyAction keys = ui.Add<KeyAction>();

        TitleScreen screen = scene.Add("TitleScreen").Add<TitleScreen>();
        screen.ViewCamera = view.Transform;
        screen.DriveButton = drive;
        screen.QuitButton = quit;
        keys.PrimaryButton = drive;
        keys.BackButton = quit;
        return screen;
    }

    /// <summary>Grass in the valley, rock on the steep faces, snow on the heights.</summary>
    private static Vector3 PeaksSplat(Vector3 p, Vector3 n)
    {
        // Snow rises from 0 at height 38 to 1 at 56; steepness rises from 0 at a normal Y of 0.82
        // to 1 at 0.62, and snow cuts it by up to 60%. At height 47 with normal Y 0.72, snow is
        // 0.5 and steep is 0.5 * 0.7 = 0.35, giving grass 0.325, snow 0.4125 and rock 0.35.
        float snow = Math.Clamp((p.Y - 38f) / 18f, 0f, 1f);
        float steep = Math.Clamp((0.82f - n.Y) / 0.2f, 0f, 1f) * (1f - snow * 0.6f);
        return new Vector3((1f - snow) * (1f - steep), snow * (1f - steep * 0.5f), steep);
    }

    /// <summary>A ring of ridged peaks around a valley, in metres.</summary>
    private static float Mountains(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        // Zero out to 60 m from the centre and full from 200 m. Squaring it below softens the foot
        // of the slopes: at 130 m ring is 0.5, so the ridges get a quarter of their height.
        float ring = Math.Clamp((r - 60f) / 140f, 0f, 1f);
        float ridges = 0f, amplitude = 1f, frequency = 0.008f;
        for (int octave = 0; octave < 5; octave++)
        {
            // Folding the noise around 0.5 makes a crease where it crosses the middle, and
            // squaring n narrows that crease into a ridge.
            float n = 1f - MathF.Abs(ValueNoise.Sample(x * frequency, z * frequency, octave) * 2f - 1f);
            ridges += n * n * amplitude;
            amplitude *= 0.5f;
            frequency *= 2.1f;
        }
        // The small second term is not scaled by ring, so the valley floor still gets gentle
        // bumps.
        return ring * ring * ridges * 95f + ValueNoise.Sample(x * 0.03f, z * 0.03f, 9) * 4f;
    }
}
