using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Engine.Rendering;

/// <summary>
/// One object's share of an instanced draw, as the lit shader's instance attributes read it: three rows of its
/// world matrix (x, y and z of a placed point), three rows of its normal matrix (the inverse of the world matrix's
/// turn and scale, read as columns, so stretched objects keep upright normals) and its albedo.
/// </summary>
internal static class InstanceData
{
    public const int Floats = 4 * 3 + 3 * 3 + 4;
    public const int Stride = Floats * sizeof(float);

    /// <summary>(location offset from the first instance location, components, byte offset) of each attribute.</summary>
    public static readonly (int Location, int Components, int Offset)[] Attributes =
    {
        (0, 4, 0), (1, 4, 16), (2, 4, 32), (3, 3, 48), (4, 3, 60), (5, 3, 72), (6, 4, 84),
    };

    public static void Write(Span<float> to, in Matrix4x4 world, Color albedo) => Write(to, world, Inverse(world), albedo);

    /// <summary>The inverse the normal rows are made of; identity for a matrix that has none (a flattened object).</summary>
    public static Matrix4x4 Inverse(in Matrix4x4 world) => Matrix4x4.Invert(world, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    /// <summary>The rows of an object placed by <paramref name="world"/>, whose <see cref="Inverse"/> is <paramref name="inv"/>.</summary>
    public static void Write(Span<float> to, in Matrix4x4 world, in Matrix4x4 inv, Color albedo)
    {
        // System.Numerics places row vectors (p · M); the shader wants the rows of the column form Mᵀ.
        to[0] = world.M11; to[1] = world.M21; to[2] = world.M31; to[3] = world.M41;
        to[4] = world.M12; to[5] = world.M22; to[6] = world.M32; to[7] = world.M42;
        to[8] = world.M13; to[9] = world.M23; to[10] = world.M33; to[11] = world.M43;
        // The normal matrix of the column form, transpose(inverse(Mᵀ)), is inverse(M): its rows as they are.
        to[12] = inv.M11; to[13] = inv.M12; to[14] = inv.M13;
        to[15] = inv.M21; to[16] = inv.M22; to[17] = inv.M23;
        to[18] = inv.M31; to[19] = inv.M32; to[20] = inv.M33;
        to[21] = albedo.R / 255f; to[22] = albedo.G / 255f; to[23] = albedo.B / 255f; to[24] = albedo.A / 255f;
    }
}
