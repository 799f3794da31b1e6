using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Scenes;
using Ridgehaul.Game.Tests.Support;

namespace Ridgehaul.Game.Tests.Content;

/// <summary>
/// One truck in the real DriveTest scene, headless, with the on-screen controls unplugged so a test drives the
/// driver input's analogue values itself. Poses are in world metres; headings in degrees from +z.
/// </summary>
public sealed class TruckRig : IDisposable
{
    /// <summary>Every truck by its 1-based number, for tables over all five.</summary>
    public static TheoryData<int> Trucks => new() { 1, 2, 3, 4, 5 };

    public readonly HeadlessGame Game;
    public readonly TruckHandle Truck;
    public readonly List<Rigidbody> Pieces = new();
    private static readonly HeightField Ground = DriveTestGround.Create();

    public TruckRig(int truck, int cargo = 0)
    {
        Game = HeadlessGame.Start(scene: DriveTestSceneBuilder.Name, selection: new LaunchSelection { Truck = truck, Cargo = cargo });
        Truck = Game.Find<DriveTestSession>().Truck;
        Game.Find<DriveControls>().Enabled = false;
        Truck.CargoVariants[cargo].GetAllInChildren(Pieces);
    }

    public Vehicle Vehicle => Truck.Vehicle;
    public DriverInput Input => Truck.Input;
    public TruckModel Model => Truck.Model;
    public Vector3 Position => Truck.Root.Transform.Position;
    public double Time => Game.GameTime;

    /// <summary>Sets the truck down at rest on the ground at (x, z) facing <paramref name="heading"/>, its load reset on the bed.</summary>
    public void Place(float x, float z, float heading)
    {
        Vector3 n = Ground.SampleNormal(x, z);
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, yaw);
        forward = Vector3.Normalize(forward - n * Vector3.Dot(forward, n));
        Transform t = Truck.Root.Transform;
        t.Position = new Vector3(x, Ground.SampleHeight(x, z) + 0.05f, z);
        t.Rotation = Transform.LookRotation(forward, n);
        Truck.Chassis.Velocity = Vector3.Zero;
        Truck.Chassis.AngularVelocity = Vector3.Zero;
        GameObject load = Truck.CargoVariants[Array.FindIndex(Truck.CargoVariants, v => v.ActiveSelf)];
        load.SetActive(false);
        load.SetActive(true);
    }

    /// <summary>Sets the truck down as <see cref="Place"/> does, already rolling forward at <paramref name="speedKmh"/> with its load.</summary>
    public void Launch(float x, float z, float heading, float speedKmh)
    {
        Place(x, z, heading);
        Truck.Chassis.Velocity = Truck.Root.Transform.Forward * (speedKmh / 3.6f);
        foreach (Rigidbody p in Pieces) p.Velocity = Truck.Chassis.Velocity;
    }

    public void Drive(float throttle = 0f, float brake = 0f, float steer = 0f)
    {
        Input.ScreenThrottle = throttle;
        Input.ScreenBrake = brake;
        Input.ScreenSteer = steer;
    }

    public void Run(double seconds) => Game.RunFor(seconds);

    /// <summary>Steps until the condition holds or <paramref name="seconds"/> of game time pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        double end = Time + seconds;
        while (!condition())
        {
            if (Time >= end) return false;
            Game.Step(1);
        }
        return true;
    }

    public static float GroundHeight(float x, float z) => Ground.SampleHeight(x, z);

    /// <summary>
    /// Pieces that are where no solid lets them be: under the bed floor while over the bed, or under the ground.
    /// </summary>
    public int PiecesThroughSolids()
    {
        var (centreZ, length, width, _) = Model.BedInside;
        int through = 0;
        foreach (Rigidbody p in Pieces)
        {
            Vector3 world = p.WorldCenterOfMass;
            Vector3 local = Truck.Root.Transform.InverseTransformPoint(world);
            bool overBed = MathF.Abs(local.X) < width * 0.5f - 0.1f && MathF.Abs(local.Z - centreZ) < length * 0.5f - 0.1f;
            if (overBed && local.Y < Model.BedFloorY - 0.1f && local.Y > Model.BedFloorY - 1f) through++;
            else if (world.Y < Ground.SampleHeight(world.X, world.Z) - 0.1f) through++;
        }
        return through;
    }

    /// <summary>Each piece's centre in truck space.</summary>
    public Vector3[] PieceOffsets() =>
        Pieces.Select(p => Truck.Root.Transform.InverseTransformPoint(p.Transform.Position)).ToArray();

    /// <summary>Pieces whose centre left the inside of the load body (beyond the walls, under the floor or over a wall's top by a piece).</summary>
    public int PiecesOffTheBed() => OffTheBed().Count(off => off);

    public bool[] OffTheBed()
    {
        var (centreZ, length, width, wall) = Model.BedInside;
        return PieceOffsets().Select(p => !(MathF.Abs(p.X) < width * 0.5f && MathF.Abs(p.Z - centreZ) < length * 0.5f
            && p.Y > Model.BedFloorY && p.Y < Model.BedFloorY + wall + 1.2f)).ToArray();
    }

    /// <summary>Lowest piece bottom relative to the bed floor, m (negative: sunk into it).</summary>
    public float LowestPieceAboveFloor()
    {
        float lowest = float.MaxValue;
        Vector3[] offsets = PieceOffsets();
        var pieces = Model.Cargo[Array.FindIndex(Truck.CargoVariants, v => v.ActiveSelf)].Pieces;
        for (int i = 0; i < offsets.Length; i++)
        {
            float half = pieces[i].Size.Y * 0.5f;
            lowest = MathF.Min(lowest, offsets[i].Y - half - Model.BedFloorY);
        }
        return lowest;
    }

    /// <summary>Heading in degrees from +z, positive towards +x (turning left).</summary>
    public float Heading
    {
        get
        {
            Vector3 f = Truck.Root.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Angle between the truck's up and the world's up, degrees.</summary>
    public float Tilt => MathF.Acos(Math.Clamp(Truck.Root.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    public void Dispose() => Game.Dispose();
}
