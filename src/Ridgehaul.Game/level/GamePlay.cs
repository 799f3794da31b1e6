/*
 * Decides how a drive ends. OnEnable checks the wiring and registers the component as the current
 * rules, Start prepares gearbox and sound, and StartEngine brings up the cargo choice. After that
 * trigger contacts do the work: gates and ponds react while touched, deep water fails the level,
 * and parking reports add up until Complete freezes the truck and switches to the end camera. The
 * fields must be wired before the truck is first enabled.
 */
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.Physics;
using Ridgehaul.Engine.Rendering;
using Ridgehaul.Engine.Storage;
using Ridgehaul.Engine.Tweening;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Content;
using Ridgehaul.Game.Data;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The rules of the drive on the running truck: engine start, gates, ponds, the parking stay that completes the
/// level and deep water that fails it. Sits on every truck; only the shown one runs and is <see cref="Instance"/>.
/// </summary>
public sealed class GamePlay : Component, ITriggerReceiver
{
    public const string GateTag = "Gate", PondTag = "Talaab", ParkingTag = "Parking", DeepWaterTag = "water";
    public const string GateOpen = "GateOpen";
    /// <summary>Parking reports after which the level completes (the 102nd report).</summary>
    public const int ParkingReports = 100;
    public const float BumpyCameraDistance = 4f, BumpyCameraHeight = 2f;

    /// <summary>
    /// Kept in the runtime instead of a static field, so it belongs to that runtime; reading it
    /// with no runtime gives null.
    /// </summary>
    private static GamePlay? instance
    {
        get => Runtime.CurrentOrNull?.GetStatic<GamePlay>();
        set => Runtime.Current.SetStatic(value);
    }

    /// <summary>
    /// A destroyed component that is still registered reads as null, so callers need only a null
    /// test.
    /// </summary>
    public static GamePlay? Instance => instance is { IsDestroyed: false } live ? live : null;

    public TargetCamera LevelCompleteCamera = null!;
    public Transform CameraTargetView = null!;
    public GameObject DriverCamera = null!;
    public GameObject Headlights = null!;
    public GameObject Lights = null!;
    public GameObject ReverseGlow = null!;
    public GameObject BrakeGlow = null!;
    public FollowCamera FollowCamera = null!;
    /// <summary>
    /// Counts stay reports, not seconds, and keeps its value when the truck leaves the bay.
    /// </summary>
    private int ParkingStayTime;
    public GameObject EngineSound = null!;
    public GameObject WaterSplashes = null!;

    /// <summary>The truck this rule set drives; wired by the scene.</summary>
    public TruckHandle Truck = null!;

    /// <summary>Set once lost cargo has started a failure: from then on parking completes nothing.</summary>
    public bool IsCargoFailPending;

    public int ParkingCount => ParkingStayTime;

    private bool shown;

    protected override void OnEnable()
    {
        // The camera offsets below are added with +=, so a second pass would push the follow
        // camera out again.
        if (shown) return;
        shown = true;
        if (LevelCompleteCamera == null || CameraTargetView == null || DriverCamera == null || FollowCamera == null || Truck == null)
            throw new InvalidOperationException($"GamePlay on '{GameObject.Name}' is not wired");
        instance = this;
        SetCameraFar();
        if (GameManager.Instance.IsBumpyMode)
        {
            FollowCamera.Distance += BumpyCameraDistance;
            FollowCamera.Height += BumpyCameraHeight;
        }
    }

    protected override void Start()
    {
        Truck.Vehicle.UseSemiAutomaticGearbox();
        EngineSound.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Clears the entry only if it is still this truck's, so destroying one truck cannot
        // unregister another.
        if (instance == this) instance = null;
    }

    /// <summary>Far clipping distance of the cab view from "CameraFar".</summary>
    public void SetCameraFar()
    {
        if (DriverCamera.Get<Camera>() is Camera cab) cab.Far = Runtime.Get<KeyValueStore>().GetInt("CameraFar", LevelManager.DefaultCameraFar);
    }

    public void StartEngine()
    {
        Truck.Vehicle.StartEngine();
        EngineSound.SetActive(true);
        LevelManager.Instance?.ShowCargoSelectionPanel();
        Lights.SetActive(true);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == DeepWaterTag) PlayUI.Instance?.LevelFail();
    }

    public void OnTriggerStay(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == GateTag)
        {
            other.GameObject.Get<Animator>()?.SetBool(GateOpen, true);
            return;
        }
        if (tag == PondTag)
        {
            // Repeated on each report while in the pond; OnTriggerExit hides the splashes again.
            WaterSplashes.SetActive(true);
            return;
        }
        if (tag != ParkingTag) return;
        // The test comes before the increment: the first report sees 0, and the 102nd sees 101,
        // the first value above 100. While a cargo failure is pending the count still rises but
        // completes nothing.
        if (ParkingStayTime > ParkingReports && !GameManager.Instance.IsGameEnded && !IsCargoFailPending) Complete(other.GameObject);
        ParkingStayTime++;
    }

    public void OnTriggerExit(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == GateTag) other.GameObject.Get<Animator>()?.SetBool(GateOpen, false);
        else if (tag == PondTag) WaterSplashes.SetActive(false);
    }

    private void Complete(GameObject zone)
    {
        zone.Transform.Parent?.GameObject.SetActive(false);
        // A kinematic body ignores forces, so the truck stays where it parked.
        Truck.Chassis.IsKinematic = true;
        GameManager.Instance.IsGameEnded = true;
        EngineSound.SetActive(false);
        // The end camera gets its start and target before it is activated, and the driving cameras
        // go off only after it is on.
        LevelCompleteCamera.StartPoint = FollowCamera.Transform;
        LevelCompleteCamera.Target = CameraTargetView;
        LevelCompleteCamera.GameObject.SetActive(true);
        FollowCamera.GameObject.SetActive(false);
        DriverCamera.SetActive(false);
        PlayUI.Instance?.ShowLevelComplete();
    }
}
