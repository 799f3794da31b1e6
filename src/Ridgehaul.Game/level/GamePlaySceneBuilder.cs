using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Game.Data;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Level;

/// <summary>The level scene: the world of every level (<see cref="LevelWorldBuilder"/>) and the <see cref="LevelManager"/> that picks one.</summary>
public static class GamePlaySceneBuilder
{
    public const string Name = "GamePlay";

    public static void Build(Scene scene)
    {
        GameManager game = GameManager.Instance;
        (LevelMode mode, int number) = Selected(game);
        LevelWorld world = LevelWorldBuilder.Build(scene);
        if (world.Levels[(int)mode][number - 1] == null)
            throw new LevelFileException(LevelFile.NameOf(mode, number), "(file)", $"is missing from {LevelCatalog.Folder}; {mode} level {number} cannot start");

        {
            RenderSettings look = scene.Runtime.Get<RenderSettings>();
            look.FogDensity = mode == LevelMode.Snow ? 0.009f : 0.006f;
            look.FogColor = mode == LevelMode.Snow ? new Color(210, 218, 228, 255) : new Color(184, 200, 214, 255);
            look.SunDirection = new Vector3(0.45f, 0.75f, -0.35f);
        }

        LevelManager manager = scene.Add("LevelManager").Add<LevelManager>();
        manager.DrivingCanvas = world.DrivingCanvas;
        manager.FPCanvas = world.FPCanvas;
        manager.ChaseCamera = world.ChaseCamera;
        manager.MountainAndSnowEnvironment = world.MountainAndSnowEnvironment;
        manager.MountainEnvironment = world.MountainEnvironment;
        manager.SnowEnvironment = world.SnowEnvironment;
        manager.BumpyEnvironment = world.BumpyEnvironment;
        manager.SnowParticles = world.SnowParticles;
        manager.CargoSelectionPanel = world.CargoSelectionPanel;
        manager.GameplayTerrain = world.GameplayTerrain;
        manager.GreenLayers = world.GreenLayers;
        manager.SnowLayers = world.SnowLayers;
        manager.FirstPersonCharacter = world.FirstPersonCharacter;
        manager.ChaseCameraView = world.ChaseCameraView;
        manager.FPCamera = world.FPCamera;
        manager.Trucks = world.Trucks;
        manager.Truck1Cargo = world.Truck1Cargo;
        manager.Truck2Cargo = world.Truck2Cargo;
        manager.Truck3Cargo = world.Truck3Cargo;
        manager.Truck4Cargo = world.Truck4Cargo;
        manager.Truck5Cargo = world.Truck5Cargo;
        manager.MountainLevels = world.MountainLevels;
        manager.SnowLevels = world.SnowLevels;
        manager.BumpyLevels = world.BumpyLevels;
        manager.TractorStartPositionMountainLevels = world.TractorStartPositionMountainLevels;
        manager.TractorStartPositionSnowLevels = world.TractorStartPositionSnowLevels;
        manager.TractorStartPositionBumpyLevels = world.TractorStartPositionBumpyLevels;
        manager.FPStartPositionMountainLevels = world.FPStartPositionMountainLevels;
        manager.FPStartPositionSnowLevels = world.FPStartPositionSnowLevels;
        manager.FPStartPositionBumpyLevels = world.FPStartPositionBumpyLevels;
        manager.TruckHandles = world.TruckHandles;
        manager.Rig = world.Rig;
        manager.Levels = world.Levels;
        manager.SetRewardAmount(LevelCoins.For(scene.Runtime.Get<Settings>(), mode, number));
    }

    /// <summary>The mode and 1-based level the menu selected, tested in the order Mountain, Snow, Bumpy.</summary>
    public static (LevelMode Mode, int Number) Selected(GameManager game)
    {
        if (game.IsMountainMode && game.SelectedMountainLevel != null) return (LevelMode.Mountain, game.SelectedMountainLevel.Id);
        if (game.IsSnowMode && game.SelectedSnowLevel != null) return (LevelMode.Snow, game.SelectedSnowLevel.Id);
        if (game.IsBumpyMode && game.SelectedBumpyLevel != null) return (LevelMode.Bumpy, game.SelectedBumpyLevel.Id);
        throw new InvalidOperationException("GamePlay needs a selected mode and level (from the menu, or --mode M --level N)");
    }
}
