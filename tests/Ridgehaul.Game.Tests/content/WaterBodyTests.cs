using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>The proving ground's pond: an uneven shore the ground and the meshes share, and a surface that moves.</summary>
public sealed class WaterBodyTests
{
    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(1.3f, 0.6f, 1f)]
    [InlineData(4.1f, 2.2f, 1.3f)]
    public void AnOutlinePointLiesAtTheReachItWasAskedFor(float yaw, float angle, float reach)
    {
        var outline = new WaterOutline(new Vector2(5f, -3f), 20f, 8f, yaw, 0.15f, 4);
        Vector2 p = outline.PointAt(angle, reach);
        Assert.Equal(reach, outline.Reach(p.X, p.Y), 3);
    }

    [Fact]
    public void ThePondHasAnUnevenShoreABankOnTheGroundAndASurfaceThatMoves()
    {
        using HeadlessGame game = HeadlessGame.Start(scene: DriveTestSceneBuilder.Name);
        HeightField field = DriveTestGround.Create();
        WaterOutline shore = DriveTestGround.PondShore;

        // The water meets the bank on the outline all round, at a distance from the centre that changes.
        var radii = new List<float>();
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.Tau / 36;
            Vector2 p = shore.PointAt(a, 1f);
            Assert.InRange(field.SampleHeight(p.X, p.Y), DriveTestGround.WaterLevel - 0.12f, DriveTestGround.WaterLevel + 0.12f);
            radii.Add(shore.RadiusAt(a));
        }
        Assert.True(radii.Max() - radii.Min() > 1.5f, $"the shore is a circle ({radii.Min():F1} to {radii.Max():F1} m)");

        GameObject pond = game.Object("Pond");
        Mesh bank = pond.FindChild("Shore")!.Require<MeshRenderer>().Mesh!;
        foreach (Vector3 v in bank.Positions)
        {
            Vector3 w = pond.Transform.TransformPoint(v);
            Assert.InRange(w.Y - field.SampleHeight(w.X, w.Z), 0f, 0.15f);
        }

        MeshRenderer water = pond.FindChild("Surface")!.Require<MeshRenderer>();
        Mesh surface = water.Mesh!;
        float[] before = surface.Positions.Select(p => p.Y).ToArray();
        game.RunFor(0.7);
        water.BeforeDraw!();  // as the renderer does for a surface in view
        float[] after = surface.Positions.Select(p => p.Y).ToArray();
        float moved = before.Zip(after, (a, b) => MathF.Abs(a - b)).Max();
        Assert.True(moved > 0.01f, $"the surface is still ({moved * 100f:F1} cm)");
        Assert.All(after, y => Assert.InRange(y, -0.07f, 0.07f));
    }
}
