/*
 * Builds the objects that physics tests share: height fields, grounds, boxes and trigger zones.
 * Each object builder creates its object in the given Runtime and runs no frame, so callers can
 * still change components before the first step.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;

namespace Ridgehaul.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
public static class PhysicsScenes
{
    public static HeightField Field(float size, Func<float, float, float> height, float cell = 1f)
    {
        // One sample more than there are cells: size 40 with cell 1 gives 41 samples from -20 to
        // 20, centred on the origin.
        int count = (int)(size / cell) + 1;
        var field = new HeightField(count, count, cell, -size / 2f, -size / 2f);
        field.Fill(height);
        return field;
    }

    public static GameObject Terrain(Runtime rt, HeightField field)
    {
        GameObject ground = rt.CreateObject("Terrain");
        ground.Tag = "Ground";
        ground.Add<TerrainCollider>().Field = field;
        return ground;
    }

    public static GameObject Box(Runtime rt, string name, Vector3 position, Vector3 size, float mass, string tag = GameObject.Untagged)
    {
        GameObject box = rt.CreateObject(name);
        box.Tag = tag;
        box.Transform.Position = position;
        box.Add<BoxCollider>().Size = size;
        // A mass of zero or less adds no Rigidbody, which is how tests make static blocks.
        if (mass > 0f) box.Add<Rigidbody>().Mass = mass;
        return box;
    }

    public static BoxCollider TriggerBox(Runtime rt, string name, Vector3 position, Vector3 size, string tag)
    {
        GameObject zone = rt.CreateObject(name);
        zone.Tag = tag;
        zone.Transform.Position = position;
        BoxCollider c = zone.Add<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return c;
    }
}
