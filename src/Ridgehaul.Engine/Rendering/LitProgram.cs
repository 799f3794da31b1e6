using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>One compiled form of the instanced lit mesh shader with its uniform locations (−1 where it lacks one).</summary>
internal sealed unsafe class LitProgram
{
    public readonly Shader Shader;
    private readonly int view, sun, sunColor, sky, ground, fog, density, fade, tiling, emissive, unlit, viewProj;
    // What the bound program holds, so a run of one look sends nothing again.
    private bool lookSent;
    private Vector2 sentTiling;
    private Vector3 sentEmissive;
    private float sentUnlit;

    /// <summary>True when the program is raylib's default one (ours did not compile): it reads no instance placements.</summary>
    public readonly bool Fallback;

    public LitProgram(Shader shader)
    {
        Shader = shader;
        Fallback = shader.Id == Rlgl.GetShaderIdDefault();
        view = Loc("viewPos"); sun = Loc("sunDir"); sunColor = Loc("sunColor"); sky = Loc("ambientSky");
        ground = Loc("ambientGround"); fog = Loc("fogColor"); density = Loc("fogDensity"); fade = Loc("fade");
        tiling = Loc("tiling"); emissive = Loc("emissive"); unlit = Loc("unlit"); viewProj = Loc("viewProj");
    }

    /// <summary>
    /// Binds the instanced form for a pass of instanced draws (each object's placement and albedo come with its
    /// instance): the camera's view-projection, a white diffuse tint and texture unit 0 once.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(Shader.Id);
        if (viewProj >= 0) Rlgl.SetUniformMatrix(viewProj, viewProjection);
        int diffuse = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        var white = Vector4.One;
        if (diffuse >= 0) Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], slot = 0;
        if (sampler >= 0) Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        lookSent = false;
    }

    /// <summary>A material's glow, tiling and lighting for the bound program; unchanged values are not sent again.</summary>
    public void SetLook(Material mat)
    {
        Vector2 t = mat.Tiling;
        Vector3 e = mat.EmissiveLinear;
        float u = mat.Unlit ? 1f : 0f;
        if (!lookSent || t != sentTiling)
            if (tiling >= 0) Rlgl.SetUniform(tiling, &t, (int)ShaderUniformDataType.Vec2, 1);
        if (!lookSent || e != sentEmissive)
            if (emissive >= 0) Rlgl.SetUniform(emissive, &e, (int)ShaderUniformDataType.Vec3, 1);
        if (!lookSent || u != sentUnlit)
            if (unlit >= 0) Rlgl.SetUniform(unlit, &u, (int)ShaderUniformDataType.Float, 1);
        (lookSent, sentTiling, sentEmissive, sentUnlit) = (true, t, e, u);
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
