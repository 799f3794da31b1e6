/*
 * Checks that Transform scale reaches the physics shapes of bodies, child colliders and triggers.
 * Bodies are dropped onto flat ground and their resting height is compared with the scaled
 * distance from origin to lowest point; a side ray then checks the width. Triggers are checked by
 * whether a fixed probe overlaps them, and the last test changes the scale after the body has
 * already come to rest.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

/// <summary>A scaled object's colliders rest and collide at the scaled size, whatever the shape.</summary>
public sealed class ScaleTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;

    public void Dispose() => fx.Dispose();

    // Each shape is 1 m tall and 1 m wide unscaled; "child" is a box on a child object of the scaled body, 0.5 m up.
    [Theory]
    [InlineData("box", 1f)]
    [InlineData("box", 1.2f)]
    [InlineData("sphere", 2f)]
    [InlineData("capsule", 1.5f)]
    [InlineData("convex", 1.2f)]
    [InlineData("child", 2f)]
    public void AScaledBodyRestsAndCollidesAtItsScaledSize(string shape, float scale)
    {
        HeightField field = PhysicsScenes.Field(30f, (x, z) => 1f);
        PhysicsScenes.Terrain(Rt, field);
        GameObject body = Rt.CreateObject("Body");
        body.Transform.Position = new Vector3(0.3f, 4f, 0.2f);
        body.Transform.LocalScale = new Vector3(scale);
        float bottom = 0.5f;  // origin above the shape's lowest point, unscaled
        switch (shape)
        {
            case "box": body.Add<BoxCollider>(); break;
            case "sphere": body.Add<SphereCollider>(); break;
            case "capsule":
                CapsuleCollider capsule = body.Add<CapsuleCollider>();
                capsule.Height = 1f;
                capsule.Radius = 0.5f;
                break;
            // The corners of a unit cube, so the expected height and width are those of the box
            // case.
            case "convex":
                body.Add<ConvexCollider>().Points = new[]
                {
                    new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f),
                    new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f),
                };
                break;
            case "child":
                GameObject part = body.AddChild("Part");
                part.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                part.Add<BoxCollider>();
                // The part's centre is 0.5 up and its half height is 0.5, so its lowest point is
                // level with the body's origin at any scale.
                bottom = 0f;
                break;
        }
        Rigidbody rb = body.Add<Rigidbody>();
        rb.Mass = 50f;
        // Kept upright, the body's resting height depends on its scaled size alone and not on a
        // tilt.
        rb.FreezeRotation = true;
        fx.Frames(150);

        // The ground is at y = 1, so a box scaled by 1.2 rests at 1 + 0.5 * 1.2 = 1.6, and the
        // child case at 1.
        Assert.Equal(1f + bottom * scale, body.Transform.Position.Y, 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // Scaling must leave the assigned mass as it was.
        Assert.Equal(50f, rb.Mass);

        // A ray from the side stops at the scaled half width.
        Vector3 middle = rb.WorldCenterOfMass;
        // Aims at the centre of mass, not the origin, because the child case has its shape wholly
        // above the origin.
        Assert.True(Rt.Get<PhysicsWorld>().Raycast(middle + new Vector3(5f, 0f, 0f), -Vector3.UnitX, 10f, out RaycastHit hit));
        Assert.Equal(middle.X + 0.5f * scale, hit.Point.X, 0.02f);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(4f, 1)]
    public void AScaledTriggerReportsAtItsScaledSize(float scale, int enters)
    {
        BoxCollider zone = PhysicsScenes.TriggerBox(Rt, "Zone", Vector3.Zero, Vector3.One, "Zone");
        zone.Transform.LocalScale = new Vector3(scale);
        // The probe spans x from 1.5 to 1.7. The zone reaches x = 0.5 at scale 1 and x = 2 at
        // scale 4, so only the larger one overlaps it.
        GameObject probe = PhysicsScenes.Box(Rt, "Probe", new Vector3(1.6f, 0f, 0f), new Vector3(0.2f), 1f);
        probe.Require<Rigidbody>().UseGravity = false;
        var log = probe.Add<ReportLog>();
        fx.Frames(3);
        Assert.Equal(enters, log.Count("Enter:Zone"));
    }

    [Fact]
    public void ABodyScaledByCodeTakesItsNewSize()
    {
        PhysicsScenes.Terrain(Rt, PhysicsScenes.Field(30f, (x, z) => 0f));
        GameObject box = PhysicsScenes.Box(Rt, "Box", new Vector3(0f, 3f, 0f), Vector3.One, 10f);
        box.Require<Rigidbody>().FreezeRotation = true;
        fx.Frames(100);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        box.Transform.LocalScale = new Vector3(3f);
        // Lifted as well, because at scale 3 the half height is 1.5 and the box would otherwise
        // start sunk in the ground.
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        fx.Frames(100);
        Assert.Equal(1.5f, box.Transform.Position.Y, 0.03f);
    }
}
