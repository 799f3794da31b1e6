namespace Ridgehaul.Game.Tests.Content;

/// <summary>Trucks stay upright in a 30 km/h turn and roll over when flung into full lock at speed.</summary>
public sealed class TruckTurningTests
{
    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
    public void TurnsAt30WithoutTippingButRollsWhenFlungIntoFullLockAtSpeed(int id)
    {
        using var rig = new TruckRig(id);
        rig.Place(-60f, -20f, 90f);
        rig.Run(1);
        rig.Drive(throttle: 1f);
        Assert.True(rig.RunUntil(() => rig.Vehicle.SpeedKmh >= 30f, 15));
        rig.Drive(throttle: 0.3f, steer: 1f);
        float heading = rig.Heading, tilt = 0f;
        rig.RunUntil(() => { tilt = MathF.Max(tilt, rig.Tilt); return false; }, 3);
        Assert.True(heading - rig.Heading > 30f, $"turned only {heading - rig.Heading:F0}° to the right");
        Assert.True(tilt < 20f, $"leaned {tilt:F0}° in a 30 km/h turn");
        Assert.Equal(0, rig.PiecesOffTheBed());

        float worst = 0f;
        foreach (float kmh in new[] { 60f, 70f, 80f, 90f })
        {
            rig.Launch(-60f, -20f, 90f, kmh);
            rig.Drive(throttle: 1f);
            rig.Run(0.3);
            rig.Drive(throttle: 1f, steer: 1f);
            rig.RunUntil(() => { worst = MathF.Max(worst, rig.Tilt); return false; }, 3);
        }
        Assert.True(worst > 60f, $"full lock at speed only leaned the truck {worst:F0}°");
    }
}
