/*
 * Assembles the playable level scene from what the menu selected. Build resolves mode and level,
 * builds the world, fills in the chosen level's content, and then creates the end camera, arrow,
 * drive screen, walk screen and level manager. Last comes the wiring: every truck gets its own
 * GamePlay rules, and the manager receives the world's objects. That order matters, since the
 * wiring refers to the camera and screen made earlier. A missing selection or level file throws
 * instead of producing a half-chosen level.
 */
using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.UI;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Data;
using Color = Raylib_cs.Color;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The level scene: the world of every level (<see cref="LevelWorldBuilder"/>), the drive rules on each truck,
/// the level screen (<see cref="PlayUIBuilder"/>), the walk's screen and the <see cref="LevelManager"/> that picks one level.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const string Name = "GamePlay";

    public static void Build(Scene scene)
    {
        GameManager game = GameManager.Instance;
        (LevelMode mode, int number) = Selected(game);
        LevelWorld world = LevelWorldBuilder.Build(scene);
        // Levels holds null where no file was found, so a selected level without a file stops here
        // with its file name. Numbers count from 1 and the arrays from 0: level 1 is index 0.
        if (world.Levels[(int)mode][number - 1] == null)
            throw new LevelFileException(LevelFile.NameOf(mode, number), "(file)", $"is missing from {LevelCatalog.Folder}; {mode} level {number} cannot start");
        GameObject played = (mode switch
        {
            LevelMode.Mountain => world.MountainLevels,
            LevelMode.Snow => world.SnowLevels,
            _ => world.BumpyLevels,
        })[number - 1];
        // Runs before LevelEndOf searches the level's children below, so that objects added by the
        // content can be found too.
        played.Get<LevelContent>()!.Build();

        {
            RenderSettings look = scene.Runtime.Get<RenderSettings>();
            // Fog and sun are written in full on every build. The settings object comes from the
            // runtime, so values left by an earlier level are replaced; Mountain and Bumpy share
            // the thinner, darker fog.
            look.FogDensity = mode == LevelMode.Snow ? 0.009f : 0.006f;
            look.FogColor = mode == LevelMode.Snow ? new Color(210, 218, 228, 255) : new Color(184, 200, 214, 255);
            look.SunDirection = new Vector3(0.45f, 0.75f, -0.35f);
        }

        // Needs a selected truck. Truck ids count from 1, so truck 3 is the handle at index 2.
        TruckHandle driven = world.TruckHandles[game.SelectedTruck!.Id - 1];
        GameObject endCamera = scene.Add("LevelCompleteCamera");
        Camera endView = endCamera.Add<Camera>();
        endView.FieldOfView = 55f;
        endView.Priority = 10;
        TargetCamera target = endCamera.Add<TargetCamera>();
        GameObject confetti = driven.Root.AddChild("Confetti");
        // The emitter is a child of the driven truck, so it follows the truck to wherever it
        // parks, 2.5 above the cab roof.
        confetti.Transform.LocalPosition = new Vector3(0f, driven.Model.CabRoofY + 2.5f, 0f);
        ParticlePresets.Confetti(confetti.Add<ParticleEmitter>());
        confetti.SetActive(false);
        // Stays off during the drive; GamePlay.Complete sets its start point and target and then
        // switches it on.
        endCamera.SetActive(false);

        ArrowFollow arrow = world.DirectionArrow.Add<ArrowFollow>();
        // The arrow points at the end of the chosen level only; LevelEndOf throws if there is
        // none, so the target is never null.
        arrow.ArrowTarget = LevelEndOf(played);
        arrow.ArrowLookAtTarget = true;
        // Clear above the cab of the truck driven here, whatever its size.
        arrow.ArrowHeightFromPlayer = (driven.Model.CabRoofY + 1.3f) * (mode == LevelMode.Bumpy ? LevelManager.BumpyTruckScale : 1f);

        // Built before the wiring below, which takes the cargo panel and the control authority
        // from it.
        PlayUI ui = PlayUIBuilder.Build(scene, world, driven);
        WalkScreen(world);

        LevelManager manager = scene.Add("LevelManager").Add<LevelManager>();
        manager.CheckForInternet = Scenes.NetworkWait.IsOn(scene.Runtime);

        // ---- wiring ----------------------------------------------------------------------------------
        foreach (TruckHandle truck in world.TruckHandles)
        {
            // GamePlay.OnEnable throws when its cameras or Truck are missing, so these assignments
            // must be complete before a truck is first enabled. The end camera and follow camera
            // are shared by all trucks, while the cab camera, lamps, engine sound and splashes are
            // each truck's own.
            GamePlay rules = truck.Root.Add<GamePlay>();
            rules.Truck = truck;
            rules.LevelCompleteCamera = target;
            rules.CameraTargetView = truck.CameraTargetView.Transform;
            rules.DriverCamera = truck.DriverCamera;
            rules.Headlights = truck.Headlights;
            rules.Lights = truck.Lights;
            rules.ReverseGlow = truck.ReverseGlow;
            rules.BrakeGlow = truck.BrakeGlow;
            rules.FollowCamera = world.Rig.Follow;
            rules.EngineSound = truck.EngineSound;
            rules.WaterSplashes = truck.WaterSplashes;
            // The level's own rules switch these lamps: headlights by their button, brake and reverse only on one truck.
            truck.Lamps.Headlights = null;
            truck.Lamps.BrakeLights = null;
            truck.Lamps.ReverseLights = null;
        }
        // The confetti hangs on the driven truck but is handed to the end camera, which is active
        // only once the level is complete.
        target.ConfettiParticles = confetti;
        world.Rig.Switch.Enabled = false;
        world.Rig.Controls.Walker = world.FirstPersonCharacter.Get<Engine.Characters.FirstPersonController>();
        world.Rig.Controls.Decide = ui.Authority;

        // The manager finds nothing by itself here: each reference is assigned by hand, so a new
        // manager field that should come from the world needs its own line in this block.
        manager.DrivingCanvas = world.DrivingCanvas;
        manager.FPCanvas = world.FPCanvas;
        manager.ChaseCamera = world.ChaseCamera;
        manager.MountainAndSnowEnvironment = world.MountainAndSnowEnvironment;
        manager.MountainEnvironment = world.MountainEnvironment;
        manager.SnowEnvironment = world.SnowEnvironment;
        manager.BumpyEnvironment = world.BumpyEnvironment;
        manager.SnowParticles = world.SnowParticles;
        manager.CargoSelectionPanel = ui.CargoSelectionPanel;
        manager.GameplayTerrain = world.GameplayTerrain;
        manager.BumpyTerrain = world.BumpyTerrain;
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
        // LevelCoins.For falls back to its default when the settings hold no valid entry, so a
        // reward is set in either case. With ten numbers in the table, level 12 pays 250.
        manager.SetRewardAmount(LevelCoins.For(scene.Runtime.Get<Settings>(), mode, number));
    }

    /// <summary>
    /// Checks direct children only, not deeper ones, and returns the first with the tag. Throwing
    /// with the level's name shows a badly built level at once, instead of an arrow without a
    /// target.
    /// </summary>
    private static GameObject LevelEndOf(GameObject level)
    {
        foreach (GameObject child in level.Children)
            if (child.Tag == LevelWorldBuilder.LevelEndTag) return child;
        throw new InvalidOperationException($"level object '{level.Name}' has no \"{LevelWorldBuilder.LevelEndTag}\" object");
    }

    /// <summary>
    /// Builds the widgets first, then the FirstPerson component that refers to them, and connects
    /// the buttons last because the listeners are methods of that component.
    /// </summary>
    private static void WalkScreen(LevelWorld world)
    {
        GameObject canvas = world.FPCanvas;
        // The negative offsets move the button inward from the top right corner, with TopClearance
        // keeping the strip above it free.
        Button skip = UIBuild.Button(canvas, "FpSkipButton", UIBuild.TopRight, new Vector2(-40, -LevelScreenKit.TopClearance), new Vector2(300, 100), Theme.Neutral, "SKIP WALK", IconKind.Next);
        Text hint = UIBuild.Label(canvas, "EnterText", "Get in the truck", UIBuild.Centre, new Vector2(0, 200), new Vector2(900, 70), 44f);
        // The hint and the enter button both start hidden. FirstPerson receives them below as
        // whole objects, so it can switch each one on or off.
        hint.GameObject.SetActive(false);
        Button enter = UIBuild.Button(canvas, "EnterButton", UIBuild.BottomCentre, new Vector2(0, 120), new Vector2(420, 130), Theme.Primary, "ENTER  (E)", IconKind.ArrowUp);
        enter.GameObject.SetActive(false);
        UIBuild.Label(canvas, "WalkHint", "Walk to your truck: W/A/S/D to move, drag to look", UIBuild.TopCentre, new Vector2(0, -40), new Vector2(1200, 44), 28f).Color = Theme.TextDim;

        (GameObject panel, GameObject card) = LevelScreenKit.Modal(canvas, "SkipFPPanel", "SKIP THE WALK?", new Vector2(860, 580), Theme.Secondary);
        UIBuild.Label(card, "Text", "Go straight to the wheel, or keep walking.", UIBuild.Centre, new Vector2(0, 150), new Vector2(780, 60), 32f).Color = Theme.TextDim;
        Button tickBox = UIBuild.Button(card, "DontAskButton", UIBuild.Centre, new Vector2(-170, 65), new Vector2(80, 80), Theme.PanelLight);
        // The tick is a child of the box, so the box stays visible and clickable while only the
        // mark is switched. It starts off, meaning unticked.
        GameObject tick = LevelScreenKit.Tick(tickBox.GameObject, "DontAskTick", 70f);
        tick.SetActive(false);
        Text dontAsk = UIBuild.Label(card, "DontAskLabel", "Don't ask again", UIBuild.Centre, new Vector2(90, 65), new Vector2(400, 60), 32f);
        dontAsk.Align = HorizontalAlign.Left;
        Button skipNow = LevelScreenKit.Action(card, "SkipButton", "SKIP", IconKind.Next, Theme.Primary, new Vector2(-200, 170), new Vector2(340, 100));
        Button keepWalking = LevelScreenKit.Action(card, "ContinueButton", "KEEP WALKING", IconKind.Play, Theme.Neutral, new Vector2(200, 170), new Vector2(340, 100));
        Button byVideo = LevelScreenKit.Action(card, "SkipByVideoButton", "SKIP WITH A VIDEO", IconKind.Video, Theme.Accent, new Vector2(0, 50), new Vector2(480, 90));

        // Added to the character itself, not to the canvas, so the walk's logic lives with the
        // walker and only points at the screen.
        FirstPerson walk = world.FirstPersonCharacter.Add<FirstPerson>();
        walk.SkipFPPanel = panel;
        walk.FpSkipButton = skip.GameObject;
        walk.DontAskTick = tick;
        walk.EnterText = hint.GameObject;
        walk.EnterButton = enter.GameObject;
        // Three skip handlers are easy to mix up: the corner button calls OnFpSkipButtonClick, the
        // card's SKIP calls OnSkipButtonClick, and the video button calls OnMainSkipButtonClick.
        skip.AddListener(walk.OnFpSkipButtonClick);
        enter.AddListener(walk.OnEnterButtonClick);
        tickBox.AddListener(walk.OnDontAskButtonClick);
        skipNow.AddListener(walk.OnSkipButtonClick);
        keepWalking.AddListener(walk.OnContinueButtonClick);
        byVideo.AddListener(walk.OnMainSkipButtonClick);
    }

    /// <summary>The mode and 1-based level the menu selected, tested in the order Mountain, Snow, Bumpy.</summary>
    public static (LevelMode Mode, int Number) Selected(GameManager game)
    {
        // A mode counts only if its flag is set and a level of that mode is selected; otherwise
        // the next mode is tried. With the Mountain flag on but no mountain level, and the Snow
        // flag on with level 2, the result is (Snow, 2). If several modes qualify, the first one
        // tested wins.
        if (game.IsMountainMode && game.SelectedMountainLevel != null) return (LevelMode.Mountain, game.SelectedMountainLevel.Id);
        if (game.IsSnowMode && game.SelectedSnowLevel != null) return (LevelMode.Snow, game.SelectedSnowLevel.Id);
        if (game.IsBumpyMode && game.SelectedBumpyLevel != null) return (LevelMode.Bumpy, game.SelectedBumpyLevel.Id);
        throw new InvalidOperationException("GamePlay needs a selected mode and level (from the menu, or --mode M --level N)");
    }
}
