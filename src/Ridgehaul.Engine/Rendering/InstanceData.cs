using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// One object's share of an instanced draw, as the lit shader's instance attributes read it: three rows of its
/// world matrix (x, y and z of a placed point) and its albedo. The vertex code works the normal matrix out of the
/// rows itself (their cofactors), so stretched and mirrored objects keep normals square to their faces without an
/// inverse per object.
/// </summary>
internal static class InstanceData
{
    public const int Floats = 4 * 3 + 4;
    public const int Stride = Floats * sizeof(float);

    /// <summary>(location offset from the first instance location, components, byte offset) of each attribute.</summary>
    public static readonly (int Location, int Components, int Offset)[] Attributes =
    {
        (0, 4, 0), (1, 4, 16), (2, 4, 32), (3, 4, 48),
    };

    /// <summary>The rows of an object placed by <paramref name="world"/>.</summary>
    public static void Write(Span<float> to, in Matrix4x4 world, Color albedo)
    {
        // System.Numerics places row vectors (p · M); the shader wants the rows of the column form Mᵀ.
        to[0] = world.M11; to[1] = world.M21; to[2] = world.M31; to[3] = world.M41;
        to[4] = world.M12; to[5] = world.M22; to[6] = world.M32; to[7] = world.M42;
        to[8] = world.M13; to[9] = world.M23; to[10] = world.M33; to[11] = world.M43;
        to[12] = albedo.R / 255f; to[13] = albedo.G / 255f; to[14] = albedo.B / 255f; to[15] = albedo.A / 255f;
    }
}
