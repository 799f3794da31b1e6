using System.Globalization;
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Benchmark;

/// <summary>
/// Drives the proving ground's truck round a fixed lap of the open apron with the vehicle autopilot, between the
/// slope, the bump field and the pond, and into a stop at the foot of the slope. The same steps give the same drive, so it
/// serves the benchmark and headless drives alike. With <see cref="QuitOnArrival"/> it prints one JSON line
/// with the game and wall time taken and ends the run.
/// </summary>
public sealed class DriveTestLap : Component
{
    /// <summary>Lap corners on the ground plane (x, z), in driving order from the start; all on the open apron kept free of props.</summary>
    public static readonly Vector2[] Corners =
    {
        new(0f, 8f), new(3f, 21f), new(11f, 26f), new(17f, 19f), new(18f, 0f), new(15f, -22f),
        new(6f, -32f), new(-8f, -32f), new(-16f, -20f), new(-17f, 0f), new(-13f, 17f),
    };

    public static readonly Vector2 ParkAt = new(-4f, 24f);

    public bool QuitOnArrival;
    public float MaxSpeedKmh = 32f;

    private VehicleAutopilot? pilot;
    private long startTicks;
    private double startGame;

    /// <summary>The autopilot driving the lap, once started.</summary>
    public VehicleAutopilot? Pilot => pilot;

    protected override void Start()
    {
        Vehicle vehicle = Runtime.FindObjectOfType<Vehicle>()
            ?? throw new InvalidOperationException("the proving ground has no truck to drive");
        HeightField? field = Runtime.FindObjectOfType<TerrainCollider>()?.Field;
        float Ground(Vector2 p) => field != null ? field.SampleHeight(p.X, p.Y) : 0f;
        var route = new AutopilotRoute();
        foreach (Vector2 c in Corners) route.Add(new Vector3(c.X, Ground(c), c.Y));
        route.Park(new Vector3(ParkAt.X, Ground(ParkAt), ParkAt.Y), stopRadius: 3f);
        Runtime.Build(() => pilot = vehicle.GameObject.Add<VehicleAutopilot>());
        pilot!.Vehicle = vehicle;
        pilot.MaxSpeedKmh = MaxSpeedKmh;
        vehicle.StartEngine();
        pilot.Drive(route);
        pilot.Arrived += OnArrived;
    }

    // The clock starts after the first frame, whose step builds the ground's collision: the lap measures driving.
    protected override void Update(float dt)
    {
        if (startTicks != 0) return;
        startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        startGame = Runtime.Time.GameSeconds;
    }

    private void OnArrived()
    {
        Log.Write($"[drive] lap done in {Runtime.Time.GameSeconds - startGame:F1} s of game time");
        if (!QuitOnArrival) return;
        double game = Runtime.Time.GameSeconds - startGame;
        double wall = System.Diagnostics.Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"DriveTest\",\"arrived\":true,\"gameSeconds\":{game:F2},\"wallSeconds\":{wall:F3},\"timesRealTime\":{game / Math.Max(wall, 1e-6):F1},\"distance\":{pilot!.RouteLength:F1},\"backOffs\":{pilot.BackOffs}}}"));
        Runtime.Quit();
    }
}
