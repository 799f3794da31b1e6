using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;

namespace Ridgehaul.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;

    public void Dispose() => fx.Dispose();

    /// <summary>A kinematic "Player" box slides along +X at 1 m/s (moved from code), through a 2 m trigger at x = 5.</summary>
    private (GameObject mover, BoxCollider zone) Corridor()
    {
        GameObject mover = PhysicsScenes.Box(Rt, "Mover", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), 10f, "Player");
        mover.Require<Rigidbody>().IsKinematic = true;
        BoxCollider zone = PhysicsScenes.TriggerBox(Rt, "Zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2), "Parking");
        return (mover, zone);
    }

    private void Slide(GameObject mover, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            mover.Transform.Position += new Vector3(0.02f, 0, 0);
            Rt.Frame(0.02f);
        }
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("mover")]
    [InlineData("moverChild")]
    public void EnterStayExitReachTheReceiverWithTheOtherTag(string where)
    {
        var (mover, zone) = Corridor();
        GameObject child = mover.AddChild("Sensor");
        ReportLog log = where switch
        {
            "zone" => zone.GameObject.Add<ReportLog>(),
            "mover" => mover.Add<ReportLog>(),
            _ => child.Add<ReportLog>(),
        };
        if (where == "moverChild")
        {
            // A collider on a child belongs to the body; its own object hears its own overlaps.
            BoxCollider sensor = child.Add<BoxCollider>();
            sensor.Size = new Vector3(0.2f, 0.2f, 0.2f);
        }
        string expected = where == "zone" ? "Player" : "Parking";

        Slide(mover, 500);  // 10 m: in at x ≈ 3.75, out at x ≈ 6.25

        Assert.Equal(1, log.Count("Enter:" + expected));
        Assert.Equal(1, log.Count("Exit:" + expected));
        // Inside over 2 m plus the probe's width (0.5 m body, 0.2 m sensor), at 2 cm a step.
        int inside = where == "moverChild" ? 110 : 125;
        Assert.InRange(log.Count("Stay:" + expected), inside - 2, inside + 2);
        Assert.Equal("Enter:" + expected, log.Lines[0]);
        Assert.Equal("Exit:" + expected, log.Lines[^1]);
        Assert.DoesNotContain(log.Lines, l => !l.EndsWith(expected));
    }

    [Fact]
    public void AZoneOverTheGroundHearsATriggerCarriedByABodyButNeverTheGround()
    {
        PhysicsScenes.Terrain(Rt, PhysicsScenes.Field(40f, (x, z) => 0.2f * MathF.Sin(x * 0.3f)));
        var (mover, zone) = Corridor();
        zone.Size = new Vector3(2f, 4f, 2f);  // reaches into the ground
        mover.Get<BoxCollider>()!.IsTrigger = true;  // the body's only shape is a sensor
        ReportLog log = zone.GameObject.Add<ReportLog>();

        Slide(mover, 500);

        Assert.Equal(1, log.Count("Enter:Player"));
        Assert.Equal(1, log.Count("Exit:Player"));
        Assert.DoesNotContain(log.Lines, l => l.EndsWith("Ground"));
    }

    [Fact]
    public void StayCountsOncePerStepNotPerFrameOrPerShape()
    {
        var (mover, _) = Corridor();
        mover.Transform.Position = new Vector3(5, 1, 0);
        // A second shape of the same body inside the zone must not double the body's reports.
        GameObject extra = mover.AddChild("Extra");
        extra.Add<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        ReportLog log = mover.Add<ReportLog>();
        for (int i = 0; i < 10; i++) Rt.Frame(0.05f);  // 0.5 s in frames of 2.5 steps
        Assert.Equal(Rt.Time.StepCount, log.Count("Stay:Parking"));
        Assert.Equal(1, log.Count("Enter:Parking"));
    }

    [Fact]
    public void ADisabledTriggerReportsNothingAndEndsOverlapsWithOneExit()
    {
        var (mover, zone) = Corridor();
        ReportLog log = mover.Add<ReportLog>();
        zone.Enabled = false;
        Slide(mover, 300);  // x 6: through the disabled zone
        Assert.Empty(log.Lines);

        mover.Transform.Position = new Vector3(5, 1, 0);
        zone.Enabled = true;
        Rt.Frame(0.02f);
        Rt.Frame(0.02f);
        Assert.Equal(new[] { "Enter:Parking", "Stay:Parking", "Stay:Parking" }, log.Lines);

        zone.Enabled = false;
        for (int i = 0; i < 5; i++) Rt.Frame(0.02f);
        Assert.Equal("Exit:Parking", log.Lines[^1]);
        Assert.Equal(4, log.Lines.Count);

        zone.GameObject.SetActive(true);
        zone.GameObject.SetActive(false);  // hidden: still silent
        for (int i = 0; i < 5; i++) Rt.Frame(0.02f);
        Assert.Equal(4, log.Lines.Count);
    }

    [Fact]
    public void SleepingBodiesStillCountAsInside()
    {
        // A crate dropped into a zone comes to rest, falls asleep, and keeps being reported.
        PhysicsScenes.Box(Rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0f);
        GameObject crate = PhysicsScenes.Box(Rt, "Crate", new Vector3(0, 0.6f, 0), Vector3.One, 50f, "Cargo");
        BoxCollider zone = PhysicsScenes.TriggerBox(Rt, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), "Zone");
        ReportLog log = zone.GameObject.Add<ReportLog>();
        fx.Frames(200);
        Assert.True(crate.Require<Rigidbody>().IsSleeping);
        int before = log.Count("Stay:Cargo");
        fx.Frames(10);
        Assert.Equal(before + 10, log.Count("Stay:Cargo"));
        Assert.Equal(0, log.Count("Exit:Cargo"));
    }

    [Fact]
    public void DestroyingTheOtherBodyEndsTheOverlap()
    {
        var (mover, zone) = Corridor();
        mover.Transform.Position = new Vector3(5, 1, 0);
        ReportLog log = zone.GameObject.Add<ReportLog>();
        fx.Frames(3);
        Rt.Destroy(mover);
        fx.Frames(3);
        Assert.Equal(1, log.Count("Exit:Player"));
        Assert.Equal("Exit:Player", log.Lines[^1]);
    }
}
