using System.Numerics;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>A truck that rolls over throws its load.</summary>
public sealed class TruckRollOverTests
{
    [Theory]
    [MemberData(nameof(TruckRig.Trucks), MemberType = typeof(TruckRig))]
    public void ThrowsItsLoadWhenItRollsOver(int id)
    {
        using var rig = new TruckRig(id);
        rig.Launch(-60f, -20f, 90f, 35f);
        // Clipped a bank at speed: thrown up and rolling about its length.
        rig.Truck.Chassis.Velocity += new Vector3(0f, 3f, 0f);
        rig.Truck.Chassis.AngularVelocity = rig.Truck.Root.Transform.Forward * 6f;
        float tilt = 0f;
        var lost = new bool[rig.Pieces.Count];
        bool guarded = false;
        rig.RunUntil(() =>
        {
            tilt = MathF.Max(tilt, rig.Tilt);
            guarded |= rig.Pieces.Any(p => p.ContinuousCollision);
            bool[] off = rig.OffTheBed();
            for (int i = 0; i < lost.Length; i++) lost[i] |= off[i];
            return false;
        }, 5);
        Assert.True(tilt > 90f, $"the truck only leaned {tilt:F0}°");
        int thrown = lost.Count(l => l);
        Assert.True(thrown * 2 >= lost.Length, $"only {thrown} of {lost.Length} pieces left the bed");
        Assert.True(guarded, "thrown pieces flew without continuous collision");
    }
}
