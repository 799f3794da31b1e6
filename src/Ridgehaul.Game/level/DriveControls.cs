using Ridgehaul.Engine.Core;
using Ridgehaul.Engine.UI;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Feeds the on-screen driving controls into the truck's <see cref="DriverInput"/> every frame and shows the set
/// that fits the control type: turn buttons for touch buttons, the wheel for the steering wheel, neither for tilt.
/// The gear slider moves the gear lever. Keyboard and gamepad keep working in every mode.
/// </summary>
public sealed class DriveControls : Component
{
    /// <summary>Stored control types ("ControlType"): 0 touch buttons, 1 steering wheel, 2 tilt.</summary>
    public const int TouchButtonsType = 0, SteeringWheelType = 1, TiltType = 2;

    public DriverInput Input = null!;
    public HoldButton Gas = null!;
    public HoldButton Brake = null!;
    public HoldButton Left = null!;
    public HoldButton Right = null!;
    public SteeringWheel Steering = null!;
    public GearSlider Gear = null!;
    public int ControlType;

    private int gearPosition = -1;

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

    protected override void Start()
    {
        if (Input == null || Gas == null || Brake == null || Left == null || Right == null || Steering == null || Gear == null)
            throw new InvalidOperationException($"DriveControls on '{GameObject.Name}' is not wired");
        int wanted = ControlType;
        ControlType = TouchButtonsType;
        Apply(InputModeFor(wanted) < 0 ? TouchButtonsType : wanted);
        gearPosition = Gear.Position;
    }

    protected override void Update(float dt)
    {
        Input.ScreenThrottle = Gas.Value;
        Input.ScreenBrake = Brake.Value;
        Input.ScreenSteer = ControlType switch
        {
            TouchButtonsType => Right.Value - Left.Value,
            SteeringWheelType => Steering.Value,
            _ => 0f,
        };
        int position = Gear.Position;
        if (position == gearPosition) return;
        gearPosition = position;
        Input.RequestGear(position switch { 0 => GearMode.Drive, 1 => GearMode.Neutral, _ => GearMode.Reverse });
    }
}
