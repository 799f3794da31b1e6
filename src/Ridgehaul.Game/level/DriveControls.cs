using Ridgehaul.Engine.Characters;
using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;
using Ridgehaul.Game.Presentation;

namespace Ridgehaul.Game.Level;

/// <summary>
/// The one place that decides each frame, before the physics steps, who drives: the walker, the player at the
/// wheel, the autopilot or nobody (<see cref="Authority"/>), and feeds the on-screen controls into the truck's
/// <see cref="DriverInput"/> in that same step. Shows the steering set of the control type, keeps the gear lever
/// and a gear chosen by key or pad together, and applies the game's brake and gear rules.
/// </summary>
public sealed class DriveControls : Component
{
    /// <summary>Stored control types ("ControlType"): 0 touch buttons, 1 steering wheel, 2 tilt.</summary>
    public const int TouchButtonsType = 0, SteeringWheelType = 1, TiltType = 2;
    /// <summary>The one truck that has its own brake and reverse lamp rule.</summary>
    public const int LampTruckId = 3;

    public DriverInput Input = null!;
    public HoldButton Gas = null!;
    public HoldButton Brake = null!;
    public HoldButton Left = null!;
    public HoldButton Right = null!;
    public SteeringWheel Steering = null!;
    public GearSlider Gear = null!;
    public int ControlType;

    /// <summary>Gear indicators (drive, neutral, reverse), one shown at a time; optional.</summary>
    public GameObject? DriveIndicator, NeutralIndicator, ReverseIndicator;
    /// <summary>The truck's lamps for the brake and reverse rule and its id; set when a truck is attached.</summary>
    public GameObject? BrakeGlow, ReverseGlow;
    public int TruckId;
    public Vehicle? Vehicle;
    /// <summary>The walker of a level scene, if any.</summary>
    public FirstPersonController? Walker;
    public VehicleAutopilot? Autopilot;
    /// <summary>Decides the authority each frame; without it the player drives.</summary>
    public Func<ControlAuthority>? Decide;

    public ControlAuthority Authority { get; private set; } = ControlAuthority.Drive;

    private int gearPosition = -1;
    private bool HasStartedOnce;
    private bool brakeLit;
    private Action<float> beforeSteps = null!;
    private Action<GearMode> gearAsked = null!;
    private DriverInput? wired;

    /// <summary>The vehicle's input mode for a stored control type (the two orders differ), or −1 for an unknown type.</summary>
    public static int InputModeFor(int controlType) => controlType switch
    {
        TouchButtonsType => DriverInput.TouchButtons,
        SteeringWheelType => DriverInput.SteeringWheel,
        TiltType => DriverInput.Tilt,
        _ => -1,
    };

    /// <summary>Applies a control type: input mode and which steering controls show. Unknown types change nothing.</summary>
    public void Apply(int controlType)
    {
        int mode = InputModeFor(controlType);
        if (mode < 0)
        {
            Log.Write($"[drive] unknown control type {controlType}: keeping {ControlType}");
            return;
        }
        ControlType = controlType;
        Input.ControlMode = mode;
        Left.GameObject.SetActive(controlType == TouchButtonsType);
        Right.GameObject.SetActive(controlType == TouchButtonsType);
        Steering.GameObject.SetActive(controlType == SteeringWheelType);
        if (controlType == SteeringWheelType) Steering.Reinitialise();
    }

    /// <summary>Points the controls at another truck's input (a level picks one of five).</summary>
    public void Use(DriverInput input)
    {
        if (wired != null && gearAsked != null) wired.GearRequested -= gearAsked;
        Input = input;
        wired = null;
        if (gearAsked != null) Wire();
    }

    private void Wire()
    {
        wired = Input;
        wired.GearRequested += gearAsked;
    }

    protected override void Start()
    {
        if (Input == null || Gas == null || Brake == null || Left == null || Right == null || Steering == null || Gear == null)
            throw new InvalidOperationException($"DriveControls on '{GameObject.Name}' is not wired");
        beforeSteps = BeforeSteps;
        HasStartedOnce = true;
        gearAsked = FollowGear;
        Runtime.OnPhase(FramePhase.Controls, beforeSteps);
        Wire();
        int wanted = ControlType;
        ControlType = TouchButtonsType;
        Apply(InputModeFor(wanted) < 0 ? TouchButtonsType : wanted);
        gearPosition = Gear.Position;
        ShowIndicator(gearPosition);
    }

    protected override void OnDestroy()
    {
        if (beforeSteps != null) Runtime.RemovePhase(FramePhase.Controls, beforeSteps);
        if (wired != null && gearAsked != null) wired.GearRequested -= gearAsked;
    }

    // Runs after the interface has routed this frame's pointer, so a pedal pressed now acts in this frame's steps.
    private void BeforeSteps(float realDt)
    {
        if (!IsActiveAndEnabled || !HasStartedOnce) return;
        Authority = Piloted ? ControlAuthority.Autopilot : Decide?.Invoke() ?? ControlAuthority.Drive;
        bool driving = Authority == ControlAuthority.Drive;
        Input.Active = driving || Authority == ControlAuthority.Autopilot;
        if (Walker != null) Walker.KeyboardMove = Authority == ControlAuthority.Walk;
        if (Authority == ControlAuthority.Autopilot) return;
        Input.ScreenThrottle = driving ? Gas.Value : 0f;
        Input.ScreenBrake = driving ? Brake.Value : 0f;
        Input.ScreenSteer = !driving ? 0f : ControlType switch
        {
            TouchButtonsType => Right.Value - Left.Value,
            SteeringWheelType => Steering.Value,
            _ => 0f,
        };
        BrakeRule(driving && Input.Brake > 0.05f);
        int position = Gear.Position;
        if (position != gearPosition && driving) GearRule(position, ask: true);
        else if (position != gearPosition) Gear.SetPosition(gearPosition);
    }

    private void BrakeRule(bool held)
    {
        if (held == brakeLit) return;
        brakeLit = held;
        if (TruckId == LampTruckId) BrakeGlow?.SetActive(held);
    }

    // A gear chosen by key or pad moves the lever too; the rule then runs once for the new position.
    private void FollowGear(GearMode mode)
    {
        int position = mode switch { GearMode.Drive => 0, GearMode.Neutral => 1, _ => 2 };
        if (position == gearPosition) return;
        Gear.SetPosition(position);
        GearRule(position, ask: false);
    }

    private void GearRule(int position, bool ask)
    {
        gearPosition = position;
        Vehicle?.UseSemiAutomaticGearbox();
        if (ask) Input.RequestGear(position switch { 0 => GearMode.Drive, 1 => GearMode.Neutral, _ => GearMode.Reverse });
        ShowIndicator(position);
        SoundManager? sound = SoundManager.Instance;
        if (position == 2) sound?.PlayReverseBeep();
        else sound?.StopReverseBeep();
        if (TruckId == LampTruckId) ReverseGlow?.SetActive(position == 2);
    }

    private void ShowIndicator(int position)
    {
        DriveIndicator?.SetActive(position == 0);
        NeutralIndicator?.SetActive(position == 1);
        ReverseIndicator?.SetActive(position == 2);
    }

    public int GearPosition => gearPosition;

    /// <summary>An autopilot is driving this truck (wired here, or at the vehicle's wheel): the player's controls stand aside.</summary>
    public bool Piloted => (Autopilot ?? Vehicle?.Autopilot) is { IsDestroyed: false, State: not AutopilotState.Idle } pilot && pilot.Vehicle == Vehicle;
}
