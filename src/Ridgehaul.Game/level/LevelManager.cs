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

    private T OfMode<T>(T mountain, T snow, T bumpy) => Mode switch { LevelMode.Mountain => mountain, LevelMode.Snow => snow, _ => bumpy };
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
        if (game.IsMountainMode)
        {
            Choose("Uphill", game.SelectedMountainLevel!);
            Environments(mountainAndSnow: true, mountain: true, snow: false, bumpy: false);
            Show(MountainLevels[SelectedLevel]);
            GameplayTerrain.SetLayers(GreenLayers);
            SnowParticles.SetActive(false);
        }
        else if (game.IsSnowMode)
        {
            Choose("Snow", game.SelectedSnowLevel!);
            Environments(mountainAndSnow: true, mountain: false, snow: true, bumpy: false);
            Show(SnowLevels[SelectedLevel]);
            GameplayTerrain.SetLayers(SnowLayers);
            SnowParticles.SetActive(true);
        }
        else if (game.IsBumpyMode)
        {
            Choose("BumpyTracks", game.SelectedBumpyLevel!);
            BumpyEnvironment.SetActive(true);
            MountainAndSnowEnvironment.SetActive(false);
            Show(BumpyLevels[SelectedLevel]);
        }
        if (Runtime.GetStatic<AnalyticsManager>() is { IsDestroyed: false } analytics) analytics.StartLevel(SelectedMode, SelectedLevel + 1);
    }

    /// <summary>Metres the cameras reach beyond the ground the truck and the walk can stand on.</summary>
    public const float CameraReach = 30f;

    // The mode and level played, which everything after reads; the ground's view area follows from them before the
    // environment, and with it the ground, first shows.
    private void Choose(string mode, LevelItem level)
    {
        SelectedMode = mode;
        SelectedLevel = level.Id - 1;
        SetViewArea();
    }

    // The ground builds its finest detail only where this level's cameras can see it from.
    private void SetViewArea()
    {
        if (Levels[(int)Mode][SelectedLevel] is not LevelData level) return;
        TerrainRegion area = LevelWorldBuilder.GroundRegion(level).Grown(CameraReach);
        (Mode == LevelMode.Bumpy ? BumpyTerrain : GameplayTerrain).ViewArea = area;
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
        Transform start = OfMode(TractorStartPositionMountainLevels, TractorStartPositionSnowLevels, TractorStartPositionBumpyLevels)[SelectedLevel].Transform;
        if (Mode == LevelMode.Bumpy)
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
        Transform start = OfMode(FPStartPositionMountainLevels, FPStartPositionSnowLevels, FPStartPositionBumpyLevels)[SelectedLevel].Transform;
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
