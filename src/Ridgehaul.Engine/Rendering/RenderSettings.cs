using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>Scene-wide light, sky and fog; read every frame, so changes show at once.</summary>
public sealed class RenderSettings
{
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(0.35f, 0.8f, 0.25f));

    /// <summary>Exponential distance fog: visibility = exp(−density × distance).</summary>
    public bool FogEnabled;
    public Color FogColor = new(178, 196, 212, 255);
    /// <summary>Per metre; 0.01 hides most of the world beyond ~300 m.</summary>
    public float FogDensity = 0.01f;

    /// <summary>Unit direction from the ground towards the sun.</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
    }
    public Color SunColor = new(255, 244, 222, 255);
    public float SunIntensity = 0.9f;
    /// <summary>Ambient light from above (sky) and from below (ground bounce).</summary>
    public Color AmbientSky = new(150, 170, 200, 255);
    public Color AmbientGround = new(118, 110, 96, 255);
    public float AmbientIntensity = 0.7f;
    /// <summary>Sky gradient when fog is off; with fog the horizon takes the fog colour.</summary>
    public Color SkyZenith = new(72, 124, 196, 255);
    public Color SkyHorizon = new(186, 208, 230, 255);

    public Color HorizonColor => FogEnabled ? FogColor : SkyHorizon;
}
