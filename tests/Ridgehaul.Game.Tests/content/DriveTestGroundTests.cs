/*
 * Samples the proving ground's height field to check that its features have the sizes the driving
 * tests rely on: the climb, the flat start, the pond, the ramp and the bumps. Expected values come
 * mostly from DriveTestGround's own constants, so moving a feature there moves the sample points
 * too.
 */
using System.Numerics;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Tests.Content;

public sealed class DriveTestGroundTests
{
    /// <summary>
    /// Built once and shared, as the tests only sample it.
    /// </summary>
    private static readonly HeightField Field = DriveTestGround.Create();

    [Fact]
    public void TheClimbIsFifteenDegreesOnTheGrid()
    {
        // Five metres are left out at each end, to measure the climb itself and not where it meets
        // other ground.
        float z0 = DriveTestGround.SlopeStartZ + 5f, z1 = DriveTestGround.SlopeEndZ - 5f;
        float rise = Field.SampleHeight(0f, z1) - Field.SampleHeight(0f, z0);
        Assert.Equal(15f, MathF.Atan2(rise, z1 - z0) * 180f / MathF.PI, 0.5f);
        Vector3 n = Field.SampleNormal(0.3f, (z0 + z1) * 0.5f);
        // The Y of a unit normal is the cosine of the slope, so this checks the normals separately
        // from the heights.
        Assert.Equal(15f, MathF.Acos(n.Y) * 180f / MathF.PI, 0.5f);
    }

    [Fact]
    public void TheStartApronIsFlat()
    {
        Vector3 s = DriveTestGround.Start;
        for (float dz = -8f; dz <= 8f; dz += 2f)
            for (float dx = -6f; dx <= 6f; dx += 2f)
                Assert.InRange(Field.SampleHeight(s.X + dx, s.Z + dz), -0.15f, 0.15f);
    }

    [Fact]
    public void ThePondHoldsShallowWaterAndTheRampRisesToItsHeight()
    {
        Vector2 c = DriveTestGround.PondCentre;
        // The centre is a ground-plane vector: its Y is the world's Z.
        float bottom = Field.SampleHeight(c.X, c.Y);
        Assert.True(bottom < DriveTestGround.WaterLevel - 0.4f, $"pond floor {bottom} is not under the water");
        Assert.True(bottom > -1.5f, "too deep to drive through");
        Assert.True(Field.SampleHeight(c.X + DriveTestGround.PondRadius + 1f, c.Y) > DriveTestGround.WaterLevel);
        Vector2 r = DriveTestGround.RampStart;
        Assert.Equal(DriveTestGround.RampHeight, Field.SampleHeight(r.X, r.Y + DriveTestGround.RampLength), 0.1f);
    }

    [Fact]
    public void TheBumpFieldHasItsMoundsAndScenerySparesEveryFeature()
    {
        float peak = Field.SampleHeight(DriveTestGround.BumpsMinX + 2f, DriveTestGround.BumpsMinZ + 2f);
        float trough = Field.SampleHeight(DriveTestGround.BumpsMinX + 4f, DriveTestGround.BumpsMinZ + 4f);
        // Taking the difference cancels whatever height the ground has beneath the mounds.
        Assert.Equal(DriveTestGround.BumpHeight, peak - trough, 0.05f);
        IReadOnlyList<Prop> props = DriveTestGround.Props(Field);
        // The check on each prop would pass on an empty list, so the count comes first.
        Assert.True(props.Count > 40);
        Assert.All(props, p => Assert.True(DriveTestGround.IsClear(p.Position.X, p.Position.Z)));
    }
}
