/*
 * Checks the geometry of the built-in mesh shapes, of meshes joined by MeshBuilder, and the limits
 * on indices and vertex counts. The tests read the raw position, normal and index arrays and
 * rebuild each triangle from three successive indices. A face's direction comes from the cross
 * product of two edges, so the winding order itself is under test, apart from the stored normals.
 */
using System.Numerics;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Each row pairs a factory with the full size expected of its bounds: a cylinder of radius 0.5
    /// is 1 wide, and the capsule's 2 is its whole height with the caps included.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Shapes => new()
    {
        { "box", () => Mesh.Box(new Vector3(2f, 1f, 4f)), new Vector3(2f, 1f, 4f) },
        { "cylinder", () => Mesh.Cylinder(0.5f, 3f, 16), new Vector3(1f, 3f, 1f) },
        { "sphere", () => Mesh.Sphere(1.5f, 10, 16), new Vector3(3f, 3f, 3f) },
        { "capsule", () => Mesh.Capsule(0.5f, 2f, 8, 16), new Vector3(1f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesAreCentredWithOutwardUnitNormalsAndFaces(string name, Func<Mesh> make, Vector3 size)
    {
        Mesh m = make();
        AssertNear(Vector3.Zero, m.LocalBounds.Center, 1e-3f, name);
        AssertNear(size, m.LocalBounds.Size, 2e-2f, name);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
            // Convex and centred: every normal points away from the centre.
            Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i]) > 0f, $"{name}: vertex {i} normal points inward");
        }
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // The length of this cross product is twice the triangle's area, so zero means that
            // the corners coincide or lie on one line.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{name}: degenerate triangle {t / 3}");
            // Counter-clockwise seen from outside, so back-face culling keeps the outside.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void PlaneFacesUpAndSplitsCellsLikeTheHeightField()
    {
        Mesh m = Mesh.Plane(4f, 2f, 2, 1);
        // Two cells by one need 3 × 2 = 6 vertices, and two triangles per cell give 4.
        Assert.Equal(6, m.VertexCount);
        Assert.Equal(4, m.TriangleCount);
        AssertNear(new Vector3(4f, 0f, 2f), m.LocalBounds.Size, 1e-5f, "plane");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
        // The first cell's shared edge runs from its (0,0) corner to its (1,1) corner.
        Assert.Equal(m.Indices[0], m.Indices[3]);
        // Corners 0 and 2 of the first triangle are corners 0 and 1 of the second, so both
        // triangles hold the same diagonal.
        Assert.Equal(m.Indices[2], m.Indices[4]);
        Vector3 from = m.Positions[m.Indices[0]], to = m.Positions[m.Indices[2]];
        // The 4 × 2 plane is centred, so it starts at (-2, -1); its cells are 2 × 2, which puts
        // the opposite corner at (0, 1).
        Assert.Equal(new Vector3(-2f, 0f, -1f), from);
        Assert.Equal(new Vector3(0f, 0f, 1f), to);
    }

    [Fact]
    public void BuilderPlacesPartsAndKeepsWindingUnderMirroring()
    {
        Mesh box = Mesh.Box(Vector3.One);
        // The second part is mirrored in X, which reverses the turning direction of its triangles;
        // unless the builder swaps them back, they face inward and the loop below fails.
        Mesh joined = new MeshBuilder()
            .Add(box, new Vector3(5f, 0f, 0f))
            .Add(box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-5f, 0f, 0f), new Raylib_cs.Color(255, 0, 0, 255))
            .Build();
        Assert.Equal(48, joined.VertexCount);
        Assert.NotNull(joined.Colors);
        Assert.Equal(255, joined.Colors![0].G);   // the untinted part stays white
        // The same box is added twice for 48 vertices, so the first part holds 0 to 23 and vertex
        // 30 belongs to the red one.
        Assert.Equal(0, joined.Colors[30].G);
        // Unit boxes centred at -5 and 5 reach from -5.5 to 5.5, which is 11 across.
        AssertNear(new Vector3(11f, 1f, 1f), joined.LocalBounds.Size, 1e-5f, "joined");
        for (int t = 0; t < joined.Indices.Length; t += 3)
        {
            Vector3 a = joined.Positions[joined.Indices[t]], b = joined.Positions[joined.Indices[t + 1]], c = joined.Positions[joined.Indices[t + 2]];
            Vector3 centre = (a + b + c) / 3f;
            // The parts lie on either side of x = 0, so the sign of a triangle's X tells which box
            // it came from.
            Vector3 partCentre = new(MathF.Sign(centre.X) * 5f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre - partCentre) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(joined.Normals[joined.Indices[t]], centre - partCentre) > 0f);
        }
    }

    [Fact]
    public void MeshRefusesIndicesPastItsVerticesAndMoreThanSixteenBitVertices()
    {
        var p = new Vector3[3];
        // Three vertices make 2 the last valid index, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() => new Mesh(p, new Vector3[3], new Vector2[3], new ushort[] { 0, 1, 3 }));
        var builder = new MeshBuilder();
        Mesh big = Mesh.Plane(1f, 1f, 200, 200);  // 40,401 vertices
        builder.Add(big, Vector3.Zero);
        // Two copies would need 80,802 vertices, more than the 65,536 a ushort index can address,
        // so the builder throws on the second Add.
        Assert.Throws<InvalidOperationException>(() => builder.Add(big, Vector3.Zero));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");
}
