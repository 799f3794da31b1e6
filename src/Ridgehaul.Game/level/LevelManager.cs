using System.Numerics;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Data;
using Ridgehaul.Game.Monetisation;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Turns the level scene's world into the one level chosen in the menu: environment, level object, truck and
/// character on their start points, camera distance and fog; then ends the walk, opens the cargo choice and
/// loads the chosen cargo when asked.
/// </summary>
public sealed class LevelManager : Component
{
    public const int DefaultCameraFar = 250;

    private static LevelManager? instance
    {
        get => Runtime.CurrentOrNull?.GetStatic<LevelManager>();
        set => Runtime.Current.SetStatic(value);
    }

    public static LevelManager? Instance => instance is { IsDestroyed: false } live ? live : null;

    public GameObject DrivingCanvas = null!;
    public GameObject FPCanvas = null!;
    public GameObject ChaseCamera = null!;
    public GameObject MountainAndSnowEnvironment = null!;
    public GameObject MountainEnvironment = null!;
    public GameObject SnowEnvironment = null!;
    public GameObject BumpyEnvironment = null!;
    public GameObject SnowParticles = null!;
    public GameObject CargoSelectionPanel = null!;
    public Terrain GameplayTerrain = null!;
    public Terrain BumpyTerrain = null!;
    public TerrainLayers GreenLayers = null!;
    public TerrainLayers SnowLayers = null!;
    public GameObject FirstPersonCharacter = null!;
    public Camera ChaseCameraView = null!;
    public Camera FPCamera = null!;
    public GameObject[] Trucks = null!;
    public GameObject[] Truck1Cargo = null!, Truck2Cargo = null!, Truck3Cargo = null!, Truck4Cargo = null!, Truck5Cargo = null!;
    public GameObject[] MountainLevels = null!, SnowLevels = null!, BumpyLevels = null!;
    public GameObject[] TractorStartPositionMountainLevels = null!, TractorStartPositionSnowLevels = null!, TractorStartPositionBumpyLevels = null!;
    public GameObject[] FPStartPositionMountainLevels = null!, FPStartPositionSnowLevels = null!, FPStartPositionBumpyLevels = null!;
    /// <summary>Uniform scale of the truck on the Bumpy tracks.</summary>
    public const float BumpyTruckScale = 1.2f;
    /// <summary>Off for a run started offline on purpose: it plays without ads instead of waiting for a network.</summary>
    public bool CheckForInternet = true;
    public int RewardAmount;
    public int SelectedLevel;
    public string SelectedMode = "";
    private int SelectedTruck;

    /// <summary>The built trucks behind <see cref="Trucks"/> and the rig that drives the chosen one.</summary>
    public TruckHandle[] TruckHandles = null!;
    public DrivingRig Rig = null!;

    /// <summary>The level files behind the level objects, [mode][number − 1]; the autopilot and the level rules read the route here.</summary>
    public LevelData?[][] Levels = null!;

    public TruckHandle Truck => TruckHandles[SelectedTruck];

    /// <summary>The file of the level being played.</summary>
    public LevelData SelectedLevelData => Levels[(int)Mode][SelectedLevel]!;

    private LevelMode Mode => SelectedMode switch { "Uphill" => LevelMode.Mountain, "Snow" => LevelMode.Snow, _ => LevelMode.Bumpy };
    public int SelectedTruckIndex => SelectedTruck;
    private bool cargoChosen;

    /// <summary>The cargo variant loaded on the truck, −1 before the choice.</summary>
    public int SelectedCargo { get; private set; } = -1;

    protected override void Awake()
    {
        if (Trucks == null || TruckHandles == null || Rig == null || MountainLevels == null || GameplayTerrain == null || BumpyTerrain == null)
            throw new InvalidOperationException($"LevelManager on '{GameObject.Name}' is not wired");
        instance = this;
        AdsManager ads = AdsManager.Instance;
        if (CheckForInternet) ads.StartRoutine(ads.CheckInternetConnectionCo());
        GameManager game = GameManager.Instance;
        game.IsGameEnded = false;
        SoundManager.Instance.StopReverseBeep();
        AdsManager.instance?.HideBigBanner();
        SetLevel(game);
        SetTruck(game);
        SetCameraFar();
        SetCharacter(game);
        Runtime.Get<RenderSettings>().FogEnabled = game.GetFogStatus() == 1;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void SetLevel(GameManager game)
    {
        ViewArea(game);
        if (game.IsMountainMode)
        {
            Environments(mountainAndSnow: true, mountain: true, snow: false, bumpy: false);
            SelectedLevel = game.SelectedMountainLevel!.Id - 1;
            Show(MountainLevels[SelectedLevel]);
            GameplayTerrain.SetLayers(GreenLayers);
            SnowParticles.SetActive(false);
            SelectedMode = "Uphill";
        }
        else if (game.IsSnowMode)
        {
            Environments(mountainAndSnow: true, mountain: false, snow: true, bumpy: false);
            SelectedLevel = game.SelectedSnowLevel!.Id - 1;
            Show(SnowLevels[SelectedLevel]);
            GameplayTerrain.SetLayers(SnowLayers);
            SnowParticles.SetActive(true);
            SelectedMode = "Snow";
        }
        else if (game.IsBumpyMode)
        {
            BumpyEnvironment.SetActive(true);
            MountainAndSnowEnvironment.SetActive(false);
            SelectedLevel = game.SelectedBumpyLevel!.Id - 1;
            Show(BumpyLevels[SelectedLevel]);
            SelectedMode = "BumpyTracks";
        }
        if (Runtime.GetStatic<AnalyticsManager>() is { IsDestroyed: false } analytics) analytics.StartLevel(SelectedMode, SelectedLevel + 1);
    }

    /// <summary>Metres the cameras reach beyond the ground the truck and the walk can stand on.</summary>
    public const float CameraReach = 30f;

    // The ground builds its finest detail only where this level's cameras can see it from; set before it first shows.
    private void ViewArea(GameManager game)
    {
        LevelItem? item = game.IsMountainMode ? game.SelectedMountainLevel : game.IsSnowMode ? game.SelectedSnowLevel : game.IsBumpyMode ? game.SelectedBumpyLevel : null;
        LevelMode mode = game.IsMountainMode ? LevelMode.Mountain : game.IsSnowMode ? LevelMode.Snow : LevelMode.Bumpy;
        if (item == null || Levels[(int)mode][item.Id - 1] is not LevelData level) return;
        TerrainRegion area = LevelWorldBuilder.GroundRegion(level).Grown(CameraReach);
        (mode == LevelMode.Bumpy ? BumpyTerrain : GameplayTerrain).ViewArea = area;
    }

    private static void Show(GameObject level)
    {
        level.Get<LevelContent>()?.Build();
        level.SetActive(true);
    }

    private void Environments(bool mountainAndSnow, bool mountain, bool snow, bool bumpy)
    {
        MountainAndSnowEnvironment.SetActive(mountainAndSnow);
        MountainEnvironment.SetActive(mountain);
        SnowEnvironment.SetActive(snow);
        BumpyEnvironment.SetActive(bumpy);
    }

    private void SetTruck(GameManager game)
    {
        SelectedTruck = game.SelectedTruck!.Id - 1;
        Transform truck = Trucks[SelectedTruck].Transform;
        GameManager g = game;
        Transform start = (g.IsMountainMode ? TractorStartPositionMountainLevels : g.IsSnowMode ? TractorStartPositionSnowLevels : TractorStartPositionBumpyLevels)[SelectedLevel].Transform;
        if (g.IsBumpyMode)
        {
            truck.Position = start.Position + Vector3.UnitY;
            truck.Rotation = start.Rotation;
            truck.LocalScale = new Vector3(BumpyTruckScale);
        }
        else
        {
            truck.Position = start.Position;
            truck.Rotation = start.Rotation;
        }
        Rig.Attach(TruckHandles[SelectedTruck]);
        Trucks[SelectedTruck].SetActive(true);
    }

    private void SetCharacter(GameManager game)
    {
        Transform start = (game.IsMountainMode ? FPStartPositionMountainLevels : game.IsSnowMode ? FPStartPositionSnowLevels : FPStartPositionBumpyLevels)[SelectedLevel].Transform;
        FirstPersonCharacter.Transform.Position = start.Position;
        FirstPersonCharacter.Transform.Rotation = start.Rotation;
        if (game.GetFPControlStatus() == 1) FirstPersonCharacter.SetActive(true);
        else SkipFP();
    }

    /// <summary>Far clipping distance of the chase and first-person cameras from "CameraFar" (default 250).</summary>
    public void SetCameraFar()
    {
        int far = Runtime.Get<KeyValueStore>().GetInt("CameraFar", DefaultCameraFar);
        ChaseCameraView.Far = far;
        FPCamera.Far = far;
    }

    /// <summary>Ends the walk and hands over to driving.</summary>
    public void SkipFP()
    {
        DrivingCanvas.SetActive(true);
        FPCanvas.SetActive(false);
        ChaseCamera.SetActive(true);
        FirstPersonCharacter.SetActive(false);
        if (TruckHandles[SelectedTruck].EntryZone.Get<BoxCollider>() is BoxCollider entry) entry.Enabled = false;
    }

    public void ShowCargoSelectionPanel() => CargoSelectionPanel.SetActive(true);

    /// <summary>Shows cargo <paramref name="Cargo"/> of the driven truck and hides the cargo choice.</summary>
    public void SelectCargo(int Cargo)
    {
        // One cargo per level: a second choice (a double click) loads nothing more.
        if (cargoChosen) return;
        cargoChosen = true;
        SelectedCargo = Cargo;
        GameObject[] cargo = SelectedTruck switch
        {
            0 => Truck1Cargo,
            1 => Truck2Cargo,
            2 => Truck3Cargo,
            3 => Truck4Cargo,
            _ => Truck5Cargo,
        };
        cargo[Cargo].SetActive(true);
        if (PlayUI.Instance is PlayUI ui)
        {
            ui.CargoCount.Load(Cargo);
            ui.LoadingCargo();
        }
        CargoSelectionPanel.SetActive(false);
    }

    public void SetRewardAmount(int Reward) => RewardAmount = Reward;
}
