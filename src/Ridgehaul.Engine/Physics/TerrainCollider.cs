using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgehaul.Engine.Physics;

/// <summary>
/// The static triangle surface of a <see cref="HeightField"/> (world coordinates of the field, offset by the object's
/// pose, never scaled). Never a trigger and never on a moving body; triangles follow the field's own diagonal split.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public HeightField? Field;

    internal override RigidBodyShape CreateShape() => throw new NotSupportedException("a terrain has many shapes");

    internal override void CreateShapes(List<RigidBodyShape> into)
    {
        HeightField field = Field ?? throw new InvalidOperationException($"'{GameObject.Name}': TerrainCollider has no Field");
        if (IsTrigger) throw new InvalidOperationException($"'{GameObject.Name}': a terrain cannot be a trigger");
        var vertices = new JVector[field.CountX * field.CountZ];
        for (int j = 0; j < field.CountZ; j++)
            for (int i = 0; i < field.CountX; i++)
                vertices[j * field.CountX + i] = field.Vertex(i, j);
        int cells = (field.CountX - 1) * (field.CountZ - 1);
        var indices = new int[cells * 6];
        int k = 0;
        for (int j = 0; j < field.CountZ - 1; j++)
            for (int i = 0; i < field.CountX - 1; i++)
            {
                int a = j * field.CountX + i, b = a + 1, c = a + field.CountX, d = c + 1;
                // Counter-clockwise seen from above, split along (i,j)-(i+1,j+1) like HeightField.SampleHeight.
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
            }
        var mesh = new TriangleMesh(vertices, indices, true);
        foreach (TriangleShape t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
}
