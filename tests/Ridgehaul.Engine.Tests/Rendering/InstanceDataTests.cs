using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class InstanceDataTests
{
    // What the instanced vertex code does with the rows: x, y and z of a placed point from the three placement rows;
    // the world normal from the rows' cofactors, turned round where they mirror, then normalised.
    private static Vector3 Place(float[] d, Vector3 p) => new(
        d[0] * p.X + d[1] * p.Y + d[2] * p.Z + d[3],
        d[4] * p.X + d[5] * p.Y + d[6] * p.Z + d[7],
        d[8] * p.X + d[9] * p.Y + d[10] * p.Z + d[11]);

    private static Vector3 Normal(float[] d, Vector3 n)
    {
        Vector3 a = new(d[0], d[1], d[2]), b = new(d[4], d[5], d[6]), c = new(d[8], d[9], d[10]);
        Vector3 bc = Vector3.Cross(b, c);
        float side = Vector3.Dot(a, bc) < 0f ? -1f : 1f;
        return Vector3.Normalize(side * new Vector3(Vector3.Dot(bc, n), Vector3.Dot(Vector3.Cross(c, a), n), Vector3.Dot(Vector3.Cross(a, b), n)));
    }

    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "identity", Matrix4x4.Identity },
        { "turned and moved", Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f) * Matrix4x4.CreateTranslation(120f, -3f, 48f) },
        // A snow bank: squashed and stretched, then turned along the road.
        { "stretched", Matrix4x4.CreateScale(1.5f, 0.4f, 4.2f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(-30f, 2f, 9f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(-0.5f) * Matrix4x4.CreateTranslation(4f, 0f, -2f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheRowsPlacePointsAsTheWorldMatrixDoesAndKeepNormalsAtRightAnglesToTheSurface(string row, Matrix4x4 world)
    {
        var d = new float[InstanceData.Floats];
        InstanceData.Write(d, world, new Color(200, 40, 30, 128));

        foreach (Vector3 p in new[] { Vector3.Zero, new Vector3(1f, 2f, 3f), new Vector3(-0.5f, 0.25f, 7f) })
            Assert.True(Vector3.Distance(Vector3.Transform(p, world), Place(d, p)) < 1e-3f, row);

        // A slanted face with two edges along it: the world normal must stay square to both placed edges
        // and on the face's outer side.
        Vector3 e1 = Vector3.Normalize(new Vector3(1f, 0.3f, 0f)), e2 = Vector3.Normalize(new Vector3(0.2f, 0f, 1f));
        Vector3 n = Vector3.Normalize(Vector3.Cross(e2, e1));
        Vector3 w1 = Vector3.TransformNormal(e1, world), w2 = Vector3.TransformNormal(e2, world);
        Vector3 shaded = Normal(d, n);
        Assert.True(MathF.Abs(Vector3.Dot(shaded, Vector3.Normalize(w1))) < 1e-4f, row);
        Assert.True(MathF.Abs(Vector3.Dot(shaded, Vector3.Normalize(w2))) < 1e-4f, row);
        float side = world.GetDeterminant() < 0f ? -1f : 1f;
        Assert.True(Vector3.Dot(shaded, Vector3.Cross(w2, w1)) * side > 0f, row);

        Assert.Equal(new[] { 200 / 255f, 40 / 255f, 30 / 255f, 128 / 255f }, d[12..16]);
    }

    [Fact]
    public void TheAttributesTileTheInstanceWithoutGapOrOverlap()
    {
        int next = 0;
        foreach ((int location, int components, int offset) in InstanceData.Attributes)
        {
            Assert.Equal(next, offset);
            next += components * sizeof(float);
        }
        Assert.Equal(InstanceData.Stride, next);
        Assert.Equal(Enumerable.Range(0, InstanceData.Attributes.Length), InstanceData.Attributes.Select(a => a.Location));
    }
}
