/*
 * Holds the fixed catalogue of trucks as literal figures. Build runs once, when the class is
 * initialised, and fills All; ById then turns a catalogue number into one of those same shared
 * objects, not a copy. TruckModel derives further sizes from the figures, and TruckPhysics and
 * TruckRearMeshes place colliders and rear parts from them, so one changed number can move the
 * solid body and the drawn parts together.
 */
using System.Numerics;
using Raylib_cs;

namespace Ridgehaul.Game.Content;

/// <summary>
/// The five trucks, indexed by catalogue Id − 1. Size, power, torque, suspension travel and brakes all grow from
/// the light hauler to the six-wheel off-roader, as the showroom's bars promise.
/// </summary>
public static class TruckModels
{
    /// <summary>
    /// Filled by the static initialiser, so an exception inside Build reaches the first user of
    /// this class as a TypeInitializationException, and the class stays unusable for the rest of
    /// the run.
    /// </summary>
    public static readonly IReadOnlyList<TruckModel> All = Build();

    /// <summary>
    /// Looks up by position, not by the model's Id: 1 gives All[0], 5 gives All[4], while 0 and 6
    /// throw. The upper bound follows the list, but the 5 in the message is fixed text.
    /// </summary>
    public static TruckModel ById(int id) =>
        id >= 1 && id <= All.Count ? All[id - 1] : throw new ArgumentOutOfRangeException(nameof(id), id, "trucks are 1 to 5");

    /// <summary>
    /// Works in two passes, models first and cargo second, because CargoLayouts.For takes the model
    /// it lays out for. Order inside the arrays matters: MudFlaps hangs the flaps behind the last
    /// axle, so axles run front to back, and GearedTopSpeedKmh reads the last ratio as the highest
    /// gear.
    /// </summary>
    private static TruckModel[] Build()
    {
        // The cab's place follows from the nose: 2.65 less the 1.15 bonnet puts its front at 1.5,
        // and 1.55 of cab ends it at -0.05, just ahead of the bed at -0.1. Lengthening bonnet or
        // cab alone would push the cab into the bed.
        var hauler = new TruckModel
        {
            Id = 1, Name = "Truck1", Title = "Ridge Hauler",
            Cab = CabStyle.Pickup, Bed = BedStyle.Box, Rear = RearStyle.PickupStep, Trim = CabTrim.SportsBar,
            BodyColor = new Color(196, 40, 36, 255), AccentColor = new Color(236, 236, 230, 255),
            BedColor = new Color(150, 32, 30, 255), RimColor = new Color(210, 210, 214, 255),
            Width = 2.0f, WheelRadius = 0.42f, WheelWidth = 0.3f, Track = 1.68f,
            Axles = new[] { new AxleModel(1.55f, Steers: true, Driven: true), new AxleModel(-1.5f, Steers: false, Driven: true) },
            FrameHeight = 0.55f, FrontZ = 2.65f, RearZ = -2.55f,
            BonnetLength = 1.15f, BonnetTopY = 1.2f, CabLength = 1.55f, CabRoofY = 2.0f,
            BedFrontZ = -0.1f, BedFloorY = 1.0f, BedWallHeight = 0.5f,
            Mass = 2600f, CentreOfMassY = 1.0f,
            EnginePowerKw = 90f, EngineTorque = 175f, MaxRpm = 4200f,
            GearRatios = new[] { 3.8f, 2.3f, 1.5f, 1.0f }, ReverseRatio = 3.6f, FinalDrive = 8.9f,
            BrakeTorque = 1500f, SuspensionTravel = 0.2f, SuspensionFrequency = 1.7f, SuspensionDamping = 0.6f,
            AntiRoll = 0.5f, MaxSteerAngle = 36f, HighSpeedSteerAngle = 9f,
            FollowDistance = 8f, FollowHeight = 4f, DriverEye = new Vector3(0.42f, 1.75f, 0.9f),
        };
        // A CabOver cab starts at FrontZ itself, so the bonnet sizes stay at zero and no bonnet
        // collider is built. The cab spans 3.45 to 1.55, leaving 0.2 m before the bed. The walls
        // are only 0.42 m high, but the flatbed headboard rises to 2.95 - 0.4 = 2.55 m.
        var flatbed = new TruckModel
        {
            Id = 2, Name = "Truck2", Title = "Timber Flat",
            Cab = CabStyle.CabOver, Bed = BedStyle.Flatbed, Rear = RearStyle.LampBar, Trim = CabTrim.RoofRack,
            BodyColor = new Color(34, 92, 170, 255), AccentColor = new Color(240, 200, 40, 255),
            BedColor = new Color(120, 96, 70, 255), RimColor = new Color(230, 230, 234, 255),
            Width = 2.3f, WheelRadius = 0.5f, WheelWidth = 0.32f, Track = 1.9f,
            Axles = new[] { new AxleModel(2.3f, Steers: true, Driven: false), new AxleModel(-1.7f, Steers: false, Driven: true, Twin: true) },
            FrameHeight = 0.7f, FrontZ = 3.45f, RearZ = -3.25f,
            CabLength = 1.9f, CabRoofY = 2.95f,
            BedFrontZ = 1.35f, BedFloorY = 1.2f, BedWallHeight = 0.42f,
            Mass = 4400f, CentreOfMassY = 1.05f,
            EnginePowerKw = 130f, EngineTorque = 330f, MaxRpm = 3600f,
            GearRatios = new[] { 5.0f, 3.0f, 1.9f, 1.3f, 1.0f }, ReverseRatio = 4.8f, FinalDrive = 8.5f,
            BrakeTorque = 3200f, SuspensionTravel = 0.22f, SuspensionFrequency = 1.6f, SuspensionDamping = 0.6f,
            AntiRoll = 0.55f, MaxSteerAngle = 36f, HighSpeedSteerAngle = 8f,
            FollowDistance = 9.5f, FollowHeight = 4.7f, DriverEye = new Vector3(0.55f, 2.45f, 2.75f),
        };
        // The tipper's headboard tops out 0.15 m above the cab roof, at 3.25 m. Its floor slab
        // goes down to the frame top at 0.8 + 0.28 = 1.08 m, slightly below the 1.10 m that the
        // plain floor thickness would give.
        var tipper = new TruckModel
        {
            Id = 3, Name = "Truck3", Title = "Quarry Tipper",
            Cab = CabStyle.Bonneted, Bed = BedStyle.Tipper, Rear = RearStyle.HazardBumper, Trim = CabTrim.BullBar,
            BodyColor = new Color(236, 180, 24, 255), AccentColor = new Color(40, 40, 44, 255),
            BedColor = new Color(150, 150, 150, 255), RimColor = new Color(40, 40, 44, 255),
            Width = 2.45f, WheelRadius = 0.55f, WheelWidth = 0.36f, Track = 2.0f,
            Axles = new[] { new AxleModel(2.6f, Steers: true, Driven: false), new AxleModel(-1.9f, Steers: false, Driven: true, Twin: true) },
            FrameHeight = 0.8f, FrontZ = 3.65f, RearZ = -3.3f,
            BonnetLength = 1.15f, BonnetTopY = 1.95f, CabLength = 1.8f, CabRoofY = 3.1f,
            BedFrontZ = 0.55f, BedFloorY = 1.35f, BedWallHeight = 0.95f,
            Mass = 6400f, CentreOfMassY = 1.05f,
            EnginePowerKw = 180f, EngineTorque = 620f, MaxRpm = 3400f,
            GearRatios = new[] { 5.4f, 3.2f, 2.0f, 1.35f, 1.0f }, ReverseRatio = 5.0f, FinalDrive = 8.3f,
            BrakeTorque = 5500f, SuspensionTravel = 0.26f, SuspensionFrequency = 1.55f, SuspensionDamping = 0.6f,
            AntiRoll = 0.6f, MaxSteerAngle = 35f, HighSpeedSteerAngle = 8f,
            FollowDistance = 10.5f, FollowHeight = 5.4f, DriverEye = new Vector3(0.6f, 2.65f, 1.75f),
        };
        // BrakeTorque is per wheel, so 5300 here is less than the tipper's 5500 yet gives more in
        // total: 6 x 5300 = 31800 N·m against 4 x 5500 = 22000.
        var heavy = new TruckModel
        {
            Id = 4, Name = "Truck4", Title = "Long Six",
            Cab = CabStyle.CabOver, Bed = BedStyle.Box, Rear = RearStyle.BoxLadder, Trim = CabTrim.Sleeper,
            BodyColor = new Color(36, 130, 70, 255), AccentColor = new Color(236, 236, 230, 255),
            BedColor = new Color(44, 96, 60, 255), RimColor = new Color(210, 210, 214, 255),
            Width = 2.5f, WheelRadius = 0.55f, WheelWidth = 0.36f, Track = 2.05f,
            Axles = new[]
            {
                new AxleModel(3.1f, Steers: true, Driven: false), new AxleModel(-1.65f, Steers: false, Driven: true, Twin: true),
                new AxleModel(-3.0f, Steers: false, Driven: true, Twin: true),
            },
            FrameHeight = 0.8f, FrontZ = 4.25f, RearZ = -4.15f,
            CabLength = 2.15f, CabRoofY = 3.35f,
            BedFrontZ = 1.95f, BedFloorY = 1.35f, BedWallHeight = 0.65f,
            Mass = 8600f, CentreOfMassY = 1.15f,
            EnginePowerKw = 240f, EngineTorque = 920f, MaxRpm = 3200f,
            GearRatios = new[] { 6.0f, 3.9f, 2.6f, 1.8f, 1.3f, 1.0f }, ReverseRatio = 5.6f, FinalDrive = 7.4f,
            BrakeTorque = 5300f, SuspensionTravel = 0.3f, SuspensionFrequency = 1.5f, SuspensionDamping = 0.6f,
            AntiRoll = 0.65f, MaxSteerAngle = 34f, HighSpeedSteerAngle = 7f,
            FollowDistance = 12f, FollowHeight = 5.8f, DriverEye = new Vector3(0.65f, 2.85f, 3.55f),
        };
        // The large wheels offset the short final drive: 3000 / 9.3 is about 323 wheel turns a
        // minute, and at a 0.78 m radius that gives a geared top speed near 95 km/h, against about
        // 75 for the hauler.
        var titan = new TruckModel
        {
            Id = 5, Name = "Truck5", Title = "Ridge Titan",
            Cab = CabStyle.Bonneted, Bed = BedStyle.Box, Rear = RearStyle.OffRoad, Trim = CabTrim.LongNose,
            BodyColor = new Color(232, 110, 24, 255), AccentColor = new Color(30, 30, 32, 255),
            BedColor = new Color(196, 92, 20, 255), RimColor = new Color(236, 190, 40, 255),
            Width = 2.6f, WheelRadius = 0.78f, WheelWidth = 0.5f, Track = 2.2f,
            Axles = new[]
            {
                new AxleModel(3.0f, Steers: true, Driven: true), new AxleModel(-1.45f, Steers: false, Driven: true),
                new AxleModel(-3.0f, Steers: false, Driven: true),
            },
            FrameHeight = 1.15f, FrontZ = 4.35f, RearZ = -4.15f,
            BonnetLength = 1.4f, BonnetTopY = 2.4f, CabLength = 2.0f, CabRoofY = 3.65f,
            BedFrontZ = 0.75f, BedFloorY = 1.8f, BedWallHeight = 0.7f,
            Mass = 10800f, CentreOfMassY = 1.35f,
            EnginePowerKw = 300f, EngineTorque = 1150f, MaxRpm = 3000f,
            GearRatios = new[] { 6.4f, 4.1f, 2.7f, 1.85f, 1.3f, 1.0f }, ReverseRatio = 6.0f, FinalDrive = 9.3f,
            BrakeTorque = 10000f, SuspensionTravel = 0.38f, SuspensionFrequency = 1.4f, SuspensionDamping = 0.6f,
            AntiRoll = 0.7f, MaxSteerAngle = 34f, HighSpeedSteerAngle = 7f,
            FollowDistance = 13f, FollowHeight = 6.5f, DriverEye = new Vector3(0.65f, 3.2f, 2.3f),
        };
        // Cargo has a setter where the other figures are init-only, which lets it be assigned once
        // the model exists. Skipping a truck here would leave it with an empty cargo list.
        hauler.Cargo = CargoLayouts.For(hauler, CargoKind.Crate, CargoKind.Barrel, CargoKind.Sack);
        flatbed.Cargo = CargoLayouts.For(flatbed, CargoKind.Pipe, CargoKind.Crate, CargoKind.Log);
        tipper.Cargo = CargoLayouts.For(tipper, CargoKind.Barrel, CargoKind.Sack, CargoKind.Log);
        heavy.Cargo = CargoLayouts.For(heavy, CargoKind.Log, CargoKind.Pipe, CargoKind.Crate, CargoKind.Barrel);
        // GasBottle is offered on this truck only; like the other round kinds it gets a convex
        // hull in AttachCargo instead of a box.
        titan.Cargo = CargoLayouts.For(titan, CargoKind.Crate, CargoKind.Log, CargoKind.GasBottle, CargoKind.Pipe);
        // Keep this order in step with the Ids, since ById trusts the position and nothing
        // compares the two.
        return new[] { hauler, flatbed, tipper, heavy, titan };
    }
}
