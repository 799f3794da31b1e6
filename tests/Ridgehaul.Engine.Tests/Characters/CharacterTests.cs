/*
 * Runs the first-person controller and the navigation agent over a gently sloping terrain and
 * checks where they end up. A test lays the ground first, then places a Walker or an Agent,
 * advances the runtime in 0.02 s frames and compares position, view or path with values worked out
 * from speed and time. The fixture's runtime is shared by the helpers and disposed after a test.
 * Changing a speed, a start point or a frame count shifts the distances that the assertions rely
 * on.
 */
using System.Numerics;
using Raylib_cs;
using Ridgehaul.Engine.Characters;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Tests.Core;
using Ridgehaul.Engine.Tests.Physics;

namespace Ridgehaul.Engine.Tests.Characters;

public sealed class CharacterTests : IDisposable
{
    private readonly RuntimeFixture fx = new();
    private Runtime Rt => fx.Runtime;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The ground rises 0.05 m per metre along X and waves by 0.3 m along Z, so it is nowhere a
    /// fixed height. Tests compare with SampleHeight of the returned field instead of a constant.
    /// </summary>
    private HeightField Ground() 
    {
        HeightField field = PhysicsScenes.Field(80f, (x, z) => 0.05f * x + 0.3f * MathF.Sin(z * 0.2f), 2f);
        PhysicsScenes.Terrain(Rt, field);
        return field;
    }

    /// <summary>
    /// The position is set before the controller is added, so the controller first wakes at its
    /// starting place.
    /// </summary>
    private FirstPersonController Walker(Vector3 at)
    {
        GameObject fp = Rt.CreateObject("FPSController");
        fp.Transform.Position = at;
        return fp.Add<FirstPersonController>();
    }

    [Fact]
    public void FallsAndLandsOnTheGround()
    {
        HeightField field = Ground();
        FirstPersonController fp = Walker(new Vector3(3.3f, 6, 4.7f));
        // Two seconds, to cover the drop of about 5.6 m and let the speed settle. The ground under
        // this point is at about 0.41.
        fx.Frames(100);
        Vector3 feet = fp.Transform.Position;
        Assert.True(fp.IsGrounded, $"feet {feet}, ground {field.SampleHeight(feet.X, feet.Z)}");
        Assert.InRange(feet.Y - field.SampleHeight(feet.X, feet.Z), -0.05f, 0.05f);
        Assert.True(fp.Velocity.Length() < 0.05f);
        Assert.Equal(Quaternion.Identity, fp.Transform.Rotation);  // stays upright
    }

    [Theory]
    [InlineData("key", 0f, 0f, 1f, 0f, 1f)]      // W walks along +Z at yaw 0
    [InlineData("stick", 0f, 0f, 1f, 0f, 1f)]
    [InlineData("stick", 90f, -1f, 0f, -1f, 0f)]  // turned right: forward is −X
    [InlineData("strafe", 0f, -1f, 0f, 0f, 1f)]   // joystick right strafes towards −X, still looking along +Z
    [InlineData("placed", 90f, -1f, 0f, -1f, 0f)] // a start point turned the object right: W walks where it looks
    public void WalksWhereItLooks(string how, float yaw, float dirX, float dirZ, float lookX, float lookZ)
    {
        Ground();
        FirstPersonController fp = Walker(new Vector3(0, 2, -10));
        fx.Frames(60);
        // Yaw 90 means looking along -X, while a positive turn about Y takes +Z towards +X, hence
        // the minus sign. The object is turned after 60 frames have run, so the controller must
        // take up a rotation set from outside at that point too.
        if (how == "placed") fp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathF.PI / 180f);
        else fp.Yaw = yaw;
        Vector3 start = fp.Transform.Position;
        if (how is "key" or "placed") Rt.Input.SetKey(KeyboardKey.W, true);
        else fp.MoveInput = how == "strafe" ? new Vector2(1, 0) : new Vector2(0, 1);
        fx.Frames(100);
        Vector3 moved = fp.Transform.Position - start;
        // Drops the climb over the sloping ground, so that only horizontal distance and direction
        // are judged.
        moved.Y = 0;
        Assert.InRange(moved.Length(), 7f, 8.2f);  // 2 s at 4 m/s, less the run-up
        // A dot product of unit vectors above 0.99 allows about 8 degrees of deviation.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(dirX, 0, dirZ)) > 0.99f, $"moved {moved}");
        Assert.True(fp.IsGrounded);
        Vector3 look = fp.CameraTransform!.Forward;
        Assert.True(Vector3.Dot(look, new Vector3(lookX, 0, lookZ)) > 0.99f, $"looks along {look}");
    }

    [Fact]
    public void LookPadTurnsTheCameraAndPitchIsClamped()
    {
        Ground();
        FirstPersonController fp = Walker(new Vector3(0, 2, 0));
        fx.Frames(2);
        fp.LookInput = new Vector2(90f, 200f);
        fx.Frames(1);
        Assert.Equal(90f, fp.Yaw, 3);
        // The requested 200 degrees are far out of range, so the pitch must stop exactly at
        // MaxPitch.
        Assert.Equal(fp.MaxPitch, fp.Pitch);
        fx.Frames(1);
        Assert.Equal(90f, fp.Yaw, 3);  // consumed: one turn only
        Assert.True(fp.CameraTransform!.Forward.Y > 0.9f);
        Assert.Equal(new Vector3(0, fp.EyeHeight, 0), fp.CameraTransform.LocalPosition);
    }

    [Fact]
    public void WalkingIntoAnEntryZoneReportsItsTagAndWalkingOutEndsIt()
    {
        Ground();
        GameObject truck = Rt.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0, 1, 6);
        GameObject zone = truck.AddChild("EntryZone");
        zone.Tag = "Player";
        BoxCollider box = zone.Add<BoxCollider>();
        // Centred on the truck at z = 6, the zone reaches from z = 5 to z = 7, and from y = -1 to
        // y = 3, which covers the walker on the ground.
        box.Size = new Vector3(3, 4, 2);
        box.IsTrigger = true;
        FirstPersonController fp = Walker(new Vector3(0, 1.5f, 0));
        ReportLog log = fp.GameObject.Add<ReportLog>();
        fx.Frames(30);
        fp.MoveInput = new Vector2(0, 1);
        fx.Frames(75);  // to z ≈ 6
        // The log also receives "Hit:" lines, which are filtered out so that only zone reports
        // count.
        Assert.Equal("Enter:Player", log.Lines.First(l => !l.StartsWith("Hit:")));
        Assert.Equal(0, log.Count("Exit:Player"));
        // Another 2 s at 4 m/s take the walker to about z = 14, well past the zone's far side at
        // 7.
        fx.Frames(100);
        Assert.Equal(1, log.Count("Exit:Player"));

        box.Enabled = false;  // after the walk the zone is disabled: walking back in reports nothing
        fp.MoveInput = new Vector2(0, -1);
        int before = log.Lines.Count(l => !l.StartsWith("Hit:"));
        // Eight metres back from about z = 14 end near z = 6, inside the zone's bounds, so an
        // enabled zone would have reported an entry.
        fx.Frames(100);
        Assert.Equal(before, log.Lines.Count(l => !l.StartsWith("Hit:")));
    }

    private NavAgent Agent(Vector3 at)
    {
        GameObject figure = Rt.CreateObject("Figure");
        figure.Transform.Position = at;
        return figure.Add<NavAgent>();
    }

    /// <summary>
    /// Waits while the path is pending as well, so that a distance read before the path exists
    /// can't end the loop. Giving up after maxFrames does not throw; it returns that count, and the
    /// caller's own assertions must notice.
    /// </summary>
    private int RunUntilArrived(NavAgent agent, float within, int maxFrames = 2000)
    {
        int frames = 0;
        while (frames < maxFrames && (agent.PathPending || agent.RemainingDistance > within)) { Rt.Frame(0.02f); frames++; }
        return frames;
    }

    [Fact]
    public void AnAgentWalksStraightOverTheTerrainAndArrives()
    {
        HeightField field = Ground();
        NavAgent agent = Agent(new Vector3(-20, 0, -20));
        agent.SetDestination(new Vector3(15, 0, 10));
        Assert.True(agent.PathPending);
        Rt.Frame(0.02f);
        Assert.False(agent.PathPending);
        // With nothing in the way the path is a single corner, the destination itself.
        Assert.Single(agent.Path);
        Assert.Equal(MathF.Sqrt(35 * 35 + 30 * 30), agent.RemainingDistance, 1);
        int frames = RunUntilArrived(agent, 0f);
        Vector3 p = agent.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(15, p.Y, 10), p) < 0.05f);
        Assert.Equal(field.SampleHeight(p.X, p.Z), p.Y, 2);
        // The 46.1 m at 3.5 m/s take at least 13.2 s. The extra 2 s leave room for speeding up and
        // braking.
        Assert.InRange(frames * 0.02f, 46.1f / 3.5f, 46.1f / 3.5f + 2f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AnAgentFindsItsWayAroundAWall()
    {
        Ground();
        // The wall spans x from -6 to 6 and z from -0.5 to 0.5, right across the straight line
        // between start and goal.
        PhysicsScenes.Box(Rt, "Wall", new Vector3(0, 1, 0), new Vector3(12, 4, 1), 0f);
        NavAgent agent = Agent(new Vector3(0, 0, -8));
        agent.SetDestination(new Vector3(0, 0, 8));
        Rt.Frame(0.02f);
        Assert.True(agent.Path.Count >= 2, $"{agent.Path.Count} corners");
        float closest = float.MaxValue;
        int frames = 0;
        while (frames++ < 2000 && agent.RemainingDistance > 0f)
        {
            Rt.Frame(0.02f);
            Vector3 p = agent.Transform.Position;
            // Tracks how near the agent comes to the wall's centre line while beside it, with 0.4
            // m added to its half length of 6. At 3.5 m/s a frame covers 0.07 m, so a walk
            // straight through would leave a sample close to zero.
            if (MathF.Abs(p.X) < 6.4f) closest = MathF.Min(closest, MathF.Abs(p.Z));
        }
        Vector3 end = agent.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(0, end.Y, 8), end) < 0.05f);
        Assert.True(closest > 0.5f, $"walked through the wall ({closest})");
    }

    [Fact]
    public void WithoutAutoBrakingAPatrolKeepsItsPaceToTheWaypoint()
    {
        Ground();
        NavAgent agent = Agent(new Vector3(0, 0, 0));
        agent.AutoBraking = false;
        agent.SetDestination(new Vector3(0, 0, 10));
        RunUntilArrived(agent, 0.5f);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 2);  // still at full pace half a metre out
        agent.SetDestination(new Vector3(10, 0, 10));
        Rt.Frame(0.02f);
        // The new goal is about 10 m away, while the old one was at most 0.5 m off, so a value
        // above 9 shows that the path was replaced within one frame.
        Assert.True(agent.RemainingDistance > 9f);
    }
}
