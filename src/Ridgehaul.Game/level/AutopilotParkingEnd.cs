using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Storage;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Ends an autopilot run until the level's own outcome panels exist: completed once the truck has stood in the
/// parking zone for <see cref="StaySteps"/> physics steps, failed when the countdown's time has passed. Writes the
/// outcome, flushes the store, prints the outcome's line and quits. Level play replaces this with its panels.
/// </summary>
public sealed class AutopilotParkingEnd : Component
{
    public const int StaySteps = 102;

    public LevelAutopilot Driver = null!;
    public BoxCollider ParkingZone = null!;
    public AutopilotOutcome Outcome = null!;
    public float TimeSeconds;

    private int steps;
    private double started;

    protected override void Start()
    {
        if (Driver == null || ParkingZone == null || Outcome == null)
            throw new InvalidOperationException($"'{GameObject.Name}': AutopilotParkingEnd is not wired");
        started = Runtime.Time.GameSeconds;
    }

    protected override void FixedUpdate(float step)
    {
        if (Outcome.Finished) return;
        steps = Inside() && Driver.Truck.Vehicle.SpeedKmh < 1f ? steps + 1 : 0;
        double used = Runtime.Time.GameSeconds - started;
        if (steps >= StaySteps) Finish(true, used);
        else if (used > TimeSeconds) Finish(false, used);
    }

    private bool Inside()
    {
        Transform zone = ParkingZone.Transform;
        System.Numerics.Vector3 p = zone.InverseTransformPoint(Driver.Truck.Root.Transform.Position) - ParkingZone.Center;
        System.Numerics.Vector3 half = ParkingZone.Size * 0.5f;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Z && MathF.Abs(p.Y) <= half.Y + 1f;
    }

    private void Finish(bool parked, double used)
    {
        Outcome.Finished = true;
        Outcome.CargoKept = Driver.CargoKept;
        Outcome.CargoTotal = Driver.CargoTotal;
        Outcome.Completed = parked && Outcome.CargoKept == Outcome.CargoTotal;
        Outcome.GameSeconds = used;
        Runtime.TryGet<KeyValueStore>()?.Flush();
        Log.Write($"[autopilot] {Outcome.Mode} {Outcome.Level}: {(Outcome.Completed ? "completed" : "not completed")} in {used:F1} s, cargo {Outcome.CargoKept}/{Outcome.CargoTotal}");
        Console.Out.WriteLine(Outcome.Json());
        Console.Out.Flush();
        Runtime.Quit();
    }
}
