using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>How a surface looks under the lit shader: colour, optional texture, glow, and whether light and alpha apply.</summary>
public sealed class Material
{
    public Material() { }
    public Material(Color albedo) => Albedo = albedo;

    public Color Albedo = new(255, 255, 255, 255);
    public Texture? Texture;
    /// <summary>Texture repeats across the mesh's 0..1 uvs.</summary>
    public Vector2 Tiling = Vector2.One;
    /// <summary>Colour added after lighting (lamps, screens); scaled by <see cref="EmissiveStrength"/>.</summary>
    public Color Emissive = new(0, 0, 0, 255);
    public float EmissiveStrength = 1f;
    /// <summary>Shows the albedo as it is, without sun or sky light (still fogged).</summary>
    public bool Unlit;
    /// <summary>Opacity 0..1 multiplied with the albedo's alpha; below 1 the surface is drawn after the opaque ones.</summary>
    public float Alpha = 1f;
    /// <summary>Draw both faces (thin panels seen from either side).</summary>
    public bool DoubleSided;

    public bool IsTransparent => Alpha < 0.999f || Albedo.A < 255;

    /// <summary>Emissive colour times strength, 0..n per channel.</summary>
    public Vector3 EmissiveLinear => new Vector3(Emissive.R, Emissive.G, Emissive.B) / 255f * EmissiveStrength;
}
