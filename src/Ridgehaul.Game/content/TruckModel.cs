using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Game.Content;

/// <summary>
/// Everything that makes one truck: its look, its size and wheel layout, its drive train and chassis figures,
/// its cameras and its cargo. Truck space: z forward, y up from the ground under the wheels at rest, +x to the
/// truck's left (the engine's right is −x); the driver sits on the left, +x.
/// </summary>
public sealed class TruckModel
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public string Title { get; init; } = "";

    // Look.
    public CabStyle Cab { get; init; }
    public BedStyle Bed { get; init; }
    public RearStyle Rear { get; init; }
    public CabTrim Trim { get; init; }
    public Color BodyColor { get; init; }
    public Color AccentColor { get; init; }
    public Color BedColor { get; init; }
    public Color RimColor { get; init; }

    // Size, metres.
    public float Width { get; init; }
    public float WheelRadius { get; init; }
    public float WheelWidth { get; init; }
    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track { get; init; }
    public AxleModel[] Axles { get; init; } = Array.Empty<AxleModel>();
    /// <summary>Height of the underside of the frame rails.</summary>
    public float FrameHeight { get; init; }
    public float FrontZ { get; init; }
    public float RearZ { get; init; }
    public float CabLength { get; init; }
    public float CabRoofY { get; init; }
    public float BonnetLength { get; init; }
    public float BonnetTopY { get; init; }
    /// <summary>Front face of the load body (behind the cab).</summary>
    public float BedFrontZ { get; init; }
    /// <summary>Top surface of the bed floor.</summary>
    public float BedFloorY { get; init; }
    /// <summary>Side wall and tailgate height above the floor.</summary>
    public float BedWallHeight { get; init; }

    // Chassis and drive train.
    public float Mass { get; init; }
    /// <summary>Centre of mass height above the ground; low keeps the truck on its wheels in normal turns.</summary>
    public float CentreOfMassY { get; init; }
    public float EnginePowerKw { get; init; }
    public float EngineTorque { get; init; }
    public float IdleRpm { get; init; } = 800f;
    public float MaxRpm { get; init; }
    public float[] GearRatios { get; init; } = Array.Empty<float>();
    public float ReverseRatio { get; init; }
    public float FinalDrive { get; init; }
    /// <summary>Brake torque of each wheel at a full pedal, N·m.</summary>
    public float BrakeTorque { get; init; }
    public float SuspensionTravel { get; init; }
    /// <summary>Body bounce frequency, Hz: low is soft and floaty, high is stiff.</summary>
    public float SuspensionFrequency { get; init; }
    public float SuspensionDamping { get; init; }
    public float AntiRoll { get; init; }
    public float MaxSteerAngle { get; init; }
    /// <summary>Steering lock left at high speed (80 km/h), degrees.</summary>
    public float HighSpeedSteerAngle { get; init; }
    public float TyreGrip { get; init; } = 1f;

    // Cameras.
    public float FollowDistance { get; init; }
    public float FollowHeight { get; init; }
    public Vector3 DriverEye { get; init; }

    /// <summary>The loads this truck can carry, laid out for its bed by <see cref="CargoLayouts"/>.</summary>
    public IReadOnlyList<CargoVariant> Cargo { get; internal set; } = Array.Empty<CargoVariant>();

    // Derived sizes shared by the mesh and the colliders.
    public const float FloorThickness = 0.25f;
    public const float WallThickness = 0.22f;
    public float Length => FrontZ - RearZ;
    public float CabFrontZ => Cab == CabStyle.CabOver ? FrontZ : FrontZ - BonnetLength;
    public float CabRearZ => CabFrontZ - CabLength;
    public float BedRearZ => RearZ;
    public float BedLength => BedFrontZ - BedRearZ;
    public int WheelCount => Axles.Length * 2;

    /// <summary>Inside of the load body: floor centre x/z and usable length, width and wall height.</summary>
    public (float CentreZ, float Length, float Width, float WallHeight) BedInside =>
        ((BedFrontZ - WallThickness + BedRearZ + WallThickness) * 0.5f, BedLength - 2f * WallThickness,
         Width - 2f * WallThickness, BedWallHeight);

    /// <summary>Speed reached at the engine's top revs in the highest gear, km/h (before drag).</summary>
    public float GearedTopSpeedKmh =>
        MaxRpm / (GearRatios[^1] * FinalDrive) * 2f * MathF.PI * WheelRadius / 60f * 3.6f;

    public override string ToString() => $"{Name} ({Title})";
}
