using Raylib_cs;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Vehicles;

/// <summary>
/// What the driver asks for, merged from keyboard, gamepad and on-screen controls. Keyboard and gamepad work in every
/// control mode: W/Up throttle, S/Down or Space brake, A/D or Left/Right steer, R/N/F reverse/neutral/drive,
/// H horn, L headlights, C camera. Gamepad: left stick steers, right trigger throttle, left trigger brake,
/// X/B/Y reverse/neutral/drive, A handbrake, left stick press horn, D-pad up lights, right shoulder camera.
/// On-screen widgets write the Screen* values and call the request methods; in tilt mode the pointer's horizontal
/// offset from the screen centre steers.
/// </summary>
public sealed class DriverInput : Component
{
    public const int TouchButtons = 0;
    public const int Tilt = 1;
    public const int SteeringWheel = 2;

    /// <summary>0 touch buttons, 1 tilt, 2 on-screen steering wheel.</summary>
    public int ControlMode;
    /// <summary>On-screen accelerator, 0..1.</summary>
    public float ScreenThrottle;
    /// <summary>On-screen brake, 0..1.</summary>
    public float ScreenBrake;
    /// <summary>On-screen steering (turn buttons or wheel), −1 left .. 1 right; ignored in tilt mode.</summary>
    public float ScreenSteer;
    public bool ScreenHandbrake;
    public bool ScreenHorn;
    /// <summary>Fraction of the screen width from the centre that gives full lock in tilt mode.</summary>
    public float TiltRange = 0.35f;
    /// <summary>Gamepad stick dead zone.</summary>
    public float DeadZone = 0.12f;
    /// <summary>While false every value reads as released (the driver is out of the vehicle).</summary>
    public bool Active = true;

    /// <summary>Raised when a gear is asked for (keys, gamepad or <see cref="RequestGear"/>).</summary>
    public event Action<GearMode>? GearRequested;
    /// <summary>Raised when the headlights key or <see cref="ToggleLights"/> is pressed.</summary>
    public event Action? LightsToggled;
    /// <summary>Raised when the camera key or <see cref="SwitchCamera"/> is pressed.</summary>
    public event Action? CameraSwitched;

    private InputState Keys => Runtime.Input;

/// <summary>Accelerator, 0..1: the largest of keys, gamepad trigger and the on-screen pedal.</summary>
    public float Throttle
    {
        get
        {
            if (!Active) return 0f;
            float v = ScreenThrottle;
            if (Keys.IsKeyDown(KeyboardKey.W) || Keys.IsKeyDown(KeyboardKey.Up)) v = 1f;
            v = MathF.Max(v, Trigger(GamepadAxis.RightTrigger));
            return Math.Clamp(v, 0f, 1f);
        }
    }

/// <summary>Brake, 0..1: the largest of keys, gamepad trigger and the on-screen pedal.</summary>
    public float Brake
    {
        get
        {
            if (!Active) return 0f;
            float v = ScreenBrake;
            if (Keys.IsKeyDown(KeyboardKey.S) || Keys.IsKeyDown(KeyboardKey.Down) || Keys.IsKeyDown(KeyboardKey.Space)) v = 1f;
            v = MathF.Max(v, Trigger(GamepadAxis.LeftTrigger));
            return Math.Clamp(v, 0f, 1f);
        }
    }

    /// <summary>Asked steering, −1 full left .. 1 full right.</summary>
    public float Steer
    {
        get
        {
            if (!Active) return 0f;
            float keys = 0f;
            if (Keys.IsKeyDown(KeyboardKey.A) || Keys.IsKeyDown(KeyboardKey.Left)) keys -= 1f;
            if (Keys.IsKeyDown(KeyboardKey.D) || Keys.IsKeyDown(KeyboardKey.Right)) keys += 1f;
            if (keys != 0f) return keys;
            float stick = Keys.GamepadAxis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > DeadZone) return Math.Clamp(stick, -1f, 1f);
            if (ControlMode == Tilt)
            {
                int width = Runtime.Screen.Width;
                if (width <= 0) return 0f;
                float offset = (Keys.PointerPosition.X - width * 0.5f) / (width * TiltRange);
                return MathF.Abs(offset) < 0.05f ? 0f : Math.Clamp(offset, -1f, 1f);
            }
            return Math.Clamp(ScreenSteer, -1f, 1f);
        }
    }

    /// <summary>Handbrake: B, gamepad A or the on-screen handbrake.</summary>
    public bool Handbrake => Active && (ScreenHandbrake || Keys.IsKeyDown(KeyboardKey.B) || Keys.GamepadButton(GamepadButton.RightFaceDown));

    /// <summary>Horn held: H, the left stick press or the on-screen horn.</summary>
    public bool Horn => Active && (ScreenHorn || Keys.IsKeyDown(KeyboardKey.H) || Keys.GamepadButton(GamepadButton.LeftThumb));

    /// <summary>Chooses the on-screen input: 0 touch buttons, 1 tilt, 2 steering wheel; other values are ignored.</summary>
    public void SetControlMode(int mode)
    {
        if (mode is < TouchButtons or > SteeringWheel)
        {
            Log.Write($"[vehicles] control mode {mode} unknown, keeping {ControlMode}");
            return;
        }
        ControlMode = mode;
    }

    /// <summary>Asks the gearbox for a lever position (on-screen gear control).</summary>
    public void RequestGear(GearMode mode) => GearRequested?.Invoke(mode);

    public void ToggleLights() => LightsToggled?.Invoke();

    public void SwitchCamera() => CameraSwitched?.Invoke();

    // Tracked by hand: the gamepad has no pressed-edge query.
    private bool padReverse, padNeutral, padDrive, padLights, padCamera;

    protected override void Update(float dt)
    {
        if (!Active) return;
        if (Keys.IsKeyPressed(KeyboardKey.R) || PadPressed(GamepadButton.RightFaceLeft, ref padReverse)) RequestGear(GearMode.Reverse);
        if (Keys.IsKeyPressed(KeyboardKey.N) || PadPressed(GamepadButton.RightFaceRight, ref padNeutral)) RequestGear(GearMode.Neutral);
        if (Keys.IsKeyPressed(KeyboardKey.F) || PadPressed(GamepadButton.RightFaceUp, ref padDrive)) RequestGear(GearMode.Drive);
        if (Keys.IsKeyPressed(KeyboardKey.L) || PadPressed(GamepadButton.LeftFaceUp, ref padLights)) ToggleLights();
        if (Keys.IsKeyPressed(KeyboardKey.C) || PadPressed(GamepadButton.RightTrigger1, ref padCamera)) SwitchCamera();
    }

    private bool PadPressed(GamepadButton button, ref bool wasDown)
    {
        bool down = Keys.GamepadButton(button);
        bool pressed = down && !wasDown;
        wasDown = down;
        return pressed;
    }

    private bool leftTriggerSeen, rightTriggerSeen;

    // Raylib reports a resting trigger as −1, but some pads read 0 until first pulled: trust a trigger
    // only once it has been seen at rest.
    private float Trigger(GamepadAxis axis)
    {
        if (!Keys.GamepadAvailable) return 0f;
        float raw = Keys.GamepadAxis(axis);
        ref bool seen = ref axis == GamepadAxis.LeftTrigger ? ref leftTriggerSeen : ref rightTriggerSeen;
        if (raw < -0.5f) seen = true;
        if (!seen) return 0f;
        float v = (raw + 1f) * 0.5f;
        return v < DeadZone ? 0f : v;
    }
}
