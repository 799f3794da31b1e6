using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>One live particle: position in its emitter's space, age and life in seconds.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float SizeScale;
    /// <summary>Spin of the sprite in radians, and its rate per second.</summary>
    public float Angle;
    public float Spin;
    public Color Tint;
}
