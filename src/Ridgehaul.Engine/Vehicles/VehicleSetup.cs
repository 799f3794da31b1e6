using System.Numerics;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// Plain description of a raycast-wheel vehicle: mass, wheels, engine, gearbox, brakes, steering and stability.
/// Defaults suit a 6 t two-axle truck; a scene sets <see cref="Wheels"/> and what differs. Units: kg, m, N·m, rpm, km/h, degrees.
/// </summary>
public sealed class VehicleSetup
{
    public float Mass = 6000f;
    /// <summary>Centre of mass in the vehicle object's local space; keep it low for a stable truck.</summary>
    public Vector3 CenterOfMass = new(0f, 0.3f, 0f);
    public WheelSetup[] Wheels = Array.Empty<WheelSetup>();

    /// <summary>Engine torque (N·m) at rpm points, ascending in rpm; linear in between, flat beyond the ends.</summary>
    public Vector2[] TorqueCurve = { new(600f, 800f), new(1200f, 1150f), new(1800f, 1250f), new(2400f, 1050f), new(2800f, 800f) };
    public float IdleRpm = 700f;
    public float MaxRpm = 2800f;
    /// <summary>Forward ratios, first gear first.</summary>
    public float[] GearRatios = { 5.6f, 3.4f, 2.2f, 1.5f, 1.1f, 0.82f };
    public float ReverseRatio = 6f;
    public float FinalDrive = 4.1f;
    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float Efficiency = 0.85f;
    public float ShiftUpRpm = 2300f;
    public float ShiftDownRpm = 1100f;
    /// <summary>Seconds without drive while the gearbox changes ratio.</summary>
    public float ShiftTime = 0.35f;
    /// <summary>Drag torque of a closed throttle in gear, N·m at the engine.</summary>
    public float EngineBrakeTorque = 150f;
    /// <summary>Top speed in Drive, km/h; no drive above it.</summary>
    public float MaxSpeedKmh = 90f;
    public float MaxReverseSpeedKmh = 20f;

    /// <summary>Brake torque per wheel at full brake, N·m.</summary>
    public float BrakeTorque = 4000f;
    /// <summary>Brake torque per handbrake wheel, N·m; also holds a vehicle whose engine is off.</summary>
    public float HandbrakeTorque = 9000f;

    /// <summary>Steering lock at a standstill, degrees.</summary>
    public float MaxSteerAngle = 35f;
    /// <summary>Steering lock at <see cref="SteerFadeSpeedKmh"/> and above, degrees.</summary>
    public float HighSpeedSteerAngle = 8f;
    public float SteerFadeSpeedKmh = 70f;
    /// <summary>How fast the wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerRate = 90f;

    /// <summary>Peak tyre friction coefficient (grip ∝ load).</summary>
    public float TyreGrip = 1.0f;
    /// <summary>Slip angle at peak grip, degrees; grip falls to <see cref="SlideGrip"/> of its peak when sliding.</summary>
    public float PeakSlipAngle = 8f;
    public float SlideGrip = 0.75f;
    /// <summary>Anti-roll bar rate per axle, N/m of compression difference.</summary>
    public float AntiRoll = 60_000f;
    /// <summary>0..1: how far tyre forces act from the contact patch up towards the centre of mass (less body roll).</summary>
    public float TyreForceLift = 0.5f;
    public float RollingResistance = 0.015f;
}
