using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>A truck driven into a tree stops against it: the cab view and the follow camera stay out of the foliage.</summary>
public sealed class TreeContactTests
{
    // Foliage reach of the meshes at unit scale: the lowest, widest ball of each crown.
    [Theory]
    [InlineData(1, PropKind.Pine, 1.6f, 1.4f, 3.0f)]
    [InlineData(1, PropKind.Birch, 1.5f, 2.9f, 6.3f)]
    [InlineData(4, PropKind.Pine, 1.6f, 1.4f, 3.0f)]
    [InlineData(5, PropKind.Birch, 1.5f, 2.9f, 6.3f)]
    public void DrivingIntoATreeKeepsBothViewsOutOfItsCrown(int id, PropKind kind, float crownRadius, float crownBottom, float crownTop)
    {
        using var rig = new TruckRig(id);
        rig.Place(0f, -20f, 0f);
        Vector3 trunk = new(rig.Truck.Root.Transform.TransformPoint(new Vector3(rig.Model.DriverEye.X, 0f, 0f)).X, 0f, -20f + rig.Model.FrontZ + 4f);
        trunk.Y = TruckRig.GroundHeight(trunk.X, trunk.Z);
        GameObject tree = PropObjects.Add(rig.Game.Runtime.CreateObject("Trees"), new Prop(kind, trunk, 1f, 0f));
        rig.Run(1);
        rig.Drive(throttle: 1f);
        rig.Run(4);

        Assert.True(rig.Position.Z < trunk.Z, "the truck drove through the tree");
        rig.Truck.DriverCamera.SetActive(true);
        foreach (Vector3 eye in new[] { rig.Truck.DriverCamera.Transform.Position, rig.Game.Object("ChaseCamera").Transform.Position })
        {
            float across = Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(trunk.X, trunk.Z));
            bool inCrown = across < crownRadius * 0.9f && eye.Y > trunk.Y + crownBottom && eye.Y < trunk.Y + crownTop;
            Assert.False(inCrown, $"{rig.Model.Name}: a view at {eye} is inside the {tree.Name}'s crown ({across:F2} m from the trunk)");
        }
    }
}
