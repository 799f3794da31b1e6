using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Everything <see cref="LevelWorldBuilder"/> puts in the level scene, named as <see cref="LevelManager"/>'s fields.
/// Arrays of levels and start points are indexed by level number − 1; trucks and cargo arrays by truck id − 1.
/// </summary>
public sealed class LevelWorld
{
    public required GameObject DrivingCanvas;
    /// <summary>The arrow over the truck; level play adds its ArrowFollow.</summary>
    public required GameObject DirectionArrow;
    public required GameObject FPCanvas;
    public required GameObject ChaseCamera;
    public required GameObject MountainAndSnowEnvironment;
    public required GameObject MountainEnvironment;
    public required GameObject SnowEnvironment;
    public required GameObject BumpyEnvironment;
    public required GameObject SnowParticles;
    public required GameObject CargoSelectionPanel;
    public required Terrain GameplayTerrain;
    public required Terrain BumpyTerrain;
    public required TerrainLayers GreenLayers;
    public required TerrainLayers SnowLayers;
    public required GameObject FirstPersonCharacter;
    public required Camera ChaseCameraView;
    public required Camera FPCamera;
    public required GameObject[] Trucks;
    public required GameObject[] Truck1Cargo, Truck2Cargo, Truck3Cargo, Truck4Cargo, Truck5Cargo;
    public required GameObject[] MountainLevels, SnowLevels, BumpyLevels;
    public required GameObject[] TractorStartPositionMountainLevels, TractorStartPositionSnowLevels, TractorStartPositionBumpyLevels;
    public required GameObject[] FPStartPositionMountainLevels, FPStartPositionSnowLevels, FPStartPositionBumpyLevels;

    /// <summary>The built trucks behind <see cref="Trucks"/>, and the rig that drives whichever is chosen.</summary>
    public required TruckHandle[] TruckHandles;
    public required DrivingRig Rig;
    /// <summary>The level files behind the level objects: [mode][number − 1], null where no file is authored yet.</summary>
    public required LevelData?[][] Levels;
}
