using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>One compiled form of the lit mesh shader with its material and uniform locations (−1 where it lacks one).</summary>
internal sealed unsafe class LitProgram
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    private readonly int view, sun, sunColor, sky, ground, fog, density, fade, tiling, emissive, unlit;

    public LitProgram(Shader shader)
    {
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        view = Loc("viewPos"); sun = Loc("sunDir"); sunColor = Loc("sunColor"); sky = Loc("ambientSky");
        ground = Loc("ambientGround"); fog = Loc("fogColor"); density = Loc("fogDensity"); fade = Loc("fade");
        tiling = Loc("tiling"); emissive = Loc("emissive"); unlit = Loc("unlit");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>The frame's light and fog, set once per frame.</summary>
    public void SetFrame(Vector3 eye, RenderSettings s, Vector3 fogColor, float fogDensity, Vector2 fadeRange)
    {
        Set(view, eye);
        Set(sun, s.SunDirection);
        Set(sunColor, Rgb(s.SunColor, s.SunIntensity));
        Set(sky, Rgb(s.AmbientSky, s.AmbientIntensity));
        Set(ground, Rgb(s.AmbientGround, s.AmbientIntensity));
        Set(fog, fogColor);
        Set(density, fogDensity);
        Set(fade, fadeRange);
    }

    /// <summary>One material's own values, set before each of its draws.</summary>
    public void SetMaterial(Material mat, Color albedo, Texture2D texture)
    {
        Material.Maps[0].Color = albedo;
        Material.Maps[0].Texture = texture;
        Set(tiling, mat.Tiling);
        Set(emissive, mat.EmissiveLinear);
        Set(unlit, mat.Unlit ? 1f : 0f);
    }

    public static Vector3 Rgb(Color c, float scale = 1f) => new Vector3(c.R, c.G, c.B) / 255f * scale;

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }
}
